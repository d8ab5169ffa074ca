/*
 * Checks that a device identity is chosen once, kept in the preferences and then reused until it
 * is set anew.
 */
using Tessaly.Core;
using Tessaly.Engine.Storage;

namespace Tessaly.Tests.Core.Startup;

public class DeviceIdentityTests
{
    [Fact]
    public void AnAbsentIdentityTakesThePlatformIdentifierOnceAndKeepsIt()
    {
        var prefs = new Prefs();
        Assert.Equal("abc123", DeviceIdentity.Get(prefs, () => "abc123"));
        // The second source answers differently, which shows that the stored value wins.
        Assert.Equal("abc123", DeviceIdentity.Get(prefs, () => "other"));
    }

    [Fact]
    public void APlatformWithoutAnIdentifierGetsANewGuid()
    {
        var prefs = new Prefs();
        // The answer "n/a" counts as no identifier, so a GUID in the 36-character form with
        // hyphens is made and stored.
        var id = DeviceIdentity.Get(prefs, () => "n/a");
        Assert.Equal(36, id.Length);
        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.Equal(id, DeviceIdentity.Get(prefs, () => "n/a"));
    }

    [Fact]
    public void SetReplacesTheStoredIdentity()
    {
        var prefs = new Prefs();
        DeviceIdentity.Get(prefs, () => "first");
        DeviceIdentity.Set(prefs, "second");
        Assert.Equal("second", DeviceIdentity.Get(prefs, () => "ignored"));
    }
}
