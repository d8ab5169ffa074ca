using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Win32;

namespace Tessaly.Engine.Platform;

/// <summary>Facts about this machine and build that the game reports: in support mails, analytics and the device
/// record.</summary>
public static class DeviceInfo
{
    /// <summary>What <see cref="UniqueIdentifier"/> reports when the machine has no identity to offer.</summary>
    public const string Unavailable = "n/a";

    private static readonly string[] MachineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];
    private const string DmiFolder = "/sys/devices/virtual/dmi/id";

    // Firmware fields that vendors leave at their template text.
    private static readonly string[] Placeholders =
        ["To Be Filled By O.E.M.", "System Product Name", "System manufacturer", "Default string", "Not Applicable"];

    private static readonly Lazy<string> Identifier = new(() => IdentifierFor(ReadMachineId(), Environment.UserName));
    private static readonly Lazy<string> DeviceModel = new(() =>
        ModelFrom(ReadVendorAndProduct(), RuntimeInformation.OSDescription));

    /// <summary>
    /// Stable for one user on one machine and different for another user or machine: 32 lower-case hex digits,
    /// or <see cref="Unavailable"/>.
    /// </summary>
    public static string UniqueIdentifier => Identifier.Value;

    /// <summary>The maker and model of the computer, else a description of the operating system.</summary>
    public static string Model => DeviceModel.Value;

    /// <summary>The app's version as "major.minor", taken from the entry assembly.</summary>
    public static string AppVersion => FormatVersion(Assembly.GetEntryAssembly()?.GetName().Version);

    /// <summary>True when the app was built for debugging rather than release.</summary>
    public static bool IsDevelopmentBuild =>
        Assembly.GetEntryAssembly()?.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled == true;

    /// <summary>
    /// A keyed hash of the machine's id and the user name: the machine id is meant to stay private, and a hash under
    /// the app's own key cannot be matched with what other programs derive from it.
    /// </summary>
    internal static string IdentifierFor(string? machineId, string userName)
    {
        if (string.IsNullOrWhiteSpace(machineId)) return Unavailable;
        var hash = HMACSHA256.HashData("Tessaly device"u8, Encoding.UTF8.GetBytes(machineId.Trim() + "\n" + userName));
        return Convert.ToHexStringLower(hash.AsSpan(0, 16));
    }

    internal static string ModelFrom((string? Vendor, string? Product) firmware, string fallback)
    {
        var vendor = Meaningful(firmware.Vendor);
        var product = Meaningful(firmware.Product);
        if (product is null) return fallback.Trim();
        if (vendor is null || product.StartsWith(vendor, StringComparison.OrdinalIgnoreCase)) return product;
        return $"{vendor} {product}";
    }

    internal static string FormatVersion(Version? version) =>
        version is null ? "0.0" : string.Create(CultureInfo.InvariantCulture, $"{version.Major}.{version.Minor}");

    private static string? Meaningful(string? text)
    {
        var trimmed = text?.Trim();
        return string.IsNullOrEmpty(trimmed) || Placeholders.Contains(trimmed, StringComparer.OrdinalIgnoreCase) ? null : trimmed;
    }

    private static string? ReadMachineId()
    {
        if (OperatingSystem.IsWindows())
            return Registry.GetValue(@"HKEY_LOCAL_MACHINE\SOFTWARE\Microsoft\Cryptography", "MachineGuid", null) as string;
        return MachineIdFiles.Select(ReadFirstLine).FirstOrDefault(id => !string.IsNullOrWhiteSpace(id));
    }

    private static (string?, string?) ReadVendorAndProduct()
    {
        if (OperatingSystem.IsWindows())
        {
            const string bios = @"HKEY_LOCAL_MACHINE\HARDWARE\DESCRIPTION\System\BIOS";
            return (Registry.GetValue(bios, "SystemManufacturer", null) as string,
                Registry.GetValue(bios, "SystemProductName", null) as string);
        }
        return (ReadFirstLine(Path.Combine(DmiFolder, "sys_vendor")), ReadFirstLine(Path.Combine(DmiFolder, "product_name")));
    }

    private static string? ReadFirstLine(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadLines(path).FirstOrDefault() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
