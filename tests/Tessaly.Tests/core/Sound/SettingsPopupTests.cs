/*
 * Drives the settings popup through a whole scene: Open clicks the home screen's button, and the
 * tests then flip the switches and look at the sound manager, the stored preferences and the popup
 * stack. A state that must be there at start-up goes in through the fixture's setup callback,
 * which means building the scene again.
 */
using Tessaly.Core;
using Tessaly.Scene;
using Tessaly.Tests.Core.Screens;

namespace Tessaly.Tests.Core.Sound;

public sealed class SettingsPopupTests : IDisposable
{
    /// <summary>
    /// Not readonly, because a test may dispose the scene and put another in its place; Dispose
    /// then cleans up the replacement.
    /// </summary>
    private SceneFixture scene = new();

    public void Dispose() => scene.Dispose();

    private SettingsPopup Open()
    {
        scene.Harness.Click(scene.Scene.Home.SettingsButton);
        // The popup gets a second to finish showing before a test touches it.
        scene.Harness.Advance(1f);
        var popup = (SettingsPopup)scene.Popups.GetPopupById(PopupIds.Settings)!;
        Assert.True(popup.isShowing);
        return popup;
    }

    [Fact]
    public void TheSwitchesStartFromTheLoadedState()
    {
        scene.Dispose();
        scene = new SceneFixture(s =>
        {
            s.WriteSave(GameScene.SoundSaveId, """{"is_music_on":false,"is_sound_effects_on":true}""");
            s.Harness.App.Prefs.SetInt(SettingsPopup.NotificationsKey, 0);
        });

        var popup = Open();

        // The loaded values are mixed on purpose: two switches that read each other's setting
        // would show up here.
        Assert.Equal((false, true, false), (popup.musicToggle.IsOn, popup.soundToggle.IsOn, popup.notificationsToggle.IsOn));
    }

    [Fact]
    public void AnAbsentNotificationsKeyReadsOnAndIsWrittenAsOn()
    {
        var popup = Open();

        Assert.True(popup.notificationsToggle.IsOn);
        // Opening the popup is enough to store the 1; no switch has been touched.
        Assert.Equal(1, scene.Harness.App.Prefs.GetInt(SettingsPopup.NotificationsKey));
    }

    [Fact]
    public void TheMusicSwitchTurnsTheMusicOffAndOn()
    {
        var popup = Open();

        popup.musicToggle.SetToggle(false, true);
        Assert.False(scene.Sounds.IsMusicOn);
        Assert.Empty(scene.Sounds.loopingAudioSources);

        popup.musicToggle.SetToggle(true, true);
        Assert.True(scene.Sounds.IsMusicOn);
        Assert.Single(scene.Sounds.loopingAudioSources);
    }

    [Fact]
    public void TheEffectsSwitchGovernsTheEffects()
    {
        var popup = Open();

        popup.soundToggle.SetToggle(false, true);
        scene.Sounds.Play("coin");

        Assert.False(scene.Sounds.IsSoundEffectsOn);
        Assert.DoesNotContain(scene.Sounds.playingAudioSources, s => s.soundInfo.id == "coin");
    }

    [Fact]
    public void TheNotificationsSwitchClicksAndStoresItsValue()
    {
        var popup = Open();
        // Sounds started while opening get time to end, so the click voice found below comes from
        // the switch.
        scene.Harness.Advance(1f);

        popup.notificationsToggle.SetToggle(false, true);

        Assert.Equal(0, scene.Harness.App.Prefs.GetInt(SettingsPopup.NotificationsKey));
        Assert.Contains(scene.Sounds.playingAudioSources, s => s.soundInfo.id == "btn-click");
    }

    [Fact]
    public void ThePopupCanBeClosedByTheBackKey()
    {
        Open();

        scene.Back();

        Assert.False(scene.Popups.IsOpen(PopupIds.Settings));
        // The back key is used up by the open popup and does not go on to ask about quitting.
        Assert.False(scene.Popups.IsOpen(PopupIds.Quit));
    }
}
