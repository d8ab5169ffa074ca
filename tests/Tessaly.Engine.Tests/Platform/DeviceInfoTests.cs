/*
 * Checks the device facts that DeviceInfo reports: an identifier, a model name and a version.
 * Where a result depends on the machine, the tests feed fixed input to IdentifierFor, ModelFrom
 * and FormatVersion, and check the matching properties only for their general form.
 */
using System.Text.RegularExpressions;
using Tessaly.Engine.Platform;

namespace Tessaly.Engine.Tests.Platform;

public class DeviceInfoTests
{
    [Fact]
    public void UniqueIdentifierIsStableAndEitherHexOrNotAvailable()
    {
        var id = DeviceInfo.UniqueIdentifier;
        Assert.Equal(id, DeviceInfo.UniqueIdentifier);
        Assert.True(id == DeviceInfo.Unavailable || Regex.IsMatch(id, "^[0-9a-f]{32}$"), id);
        // The fallback is accepted only where neither machine-id file exists, so a failure to read
        // one cannot pass unnoticed.
        if (File.Exists("/etc/machine-id") || File.Exists("/var/lib/dbus/machine-id")) Assert.NotEqual(DeviceInfo.Unavailable, id);
    }

    [Fact]
    public void IdentifierDependsOnMachineAndUserAndHidesTheMachineId()
    {
        const string machine = "3d1219c7c4c5404aaa1f6d2a48adfda4";
        var id = DeviceInfo.IdentifierFor(machine, "ada");

        // A trailing newline, as text read from a file often has, must not change the identifier.
        Assert.Equal(id, DeviceInfo.IdentifierFor(machine + "\n", "ada"));
        Assert.NotEqual(id, DeviceInfo.IdentifierFor(machine, "bob"));
        Assert.NotEqual(id, DeviceInfo.IdentifierFor("0d1219c7c4c5404aaa1f6d2a48adfda4", "ada"));
        Assert.DoesNotContain(machine, id);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \n")]
    public void NoMachineIdMeansNotAvailable(string? machineId) =>
        Assert.Equal("n/a", DeviceInfo.IdentifierFor(machineId, "ada"));

    /// <summary>
    /// The maker is left out when the product already begins with it, and placeholder text counts
    /// as no name. A maker without a product is not enough, so the system string is used.
    /// </summary>
    [Theory]
    [InlineData("LENOVO", "20XW004GGE", "Linux 6.1", "LENOVO 20XW004GGE")]
    [InlineData("QEMU", "QEMU Standard PC (i440FX + PIIX, 1996)", "Linux 6.1", "QEMU Standard PC (i440FX + PIIX, 1996)")]
    [InlineData(null, "OptiPlex 7090\n", "Linux 6.1", "OptiPlex 7090")]
    [InlineData("To Be Filled By O.E.M.", "To Be Filled By O.E.M.", "Linux 6.1", "Linux 6.1")]
    [InlineData("Dell Inc.", null, "Linux 6.1", "Linux 6.1")]
    public void ModelNamesTheMakerAndProductElseTheSystem(string? vendor, string? product, string system, string expected) =>
        Assert.Equal(expected, DeviceInfo.ModelFrom((vendor, product), system));

    [Fact]
    public void ModelIsNeverEmpty() => Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.Model));

    [Fact]
    public void VersionIsMajorDotMinor()
    {
        Assert.Equal("1.25", DeviceInfo.FormatVersion(new Version(1, 25, 3, 7)));
        Assert.Equal("0.0", DeviceInfo.FormatVersion(null));
        Assert.Matches("^[0-9]+\\.[0-9]+$", DeviceInfo.AppVersion);
    }
}
