/*
 * Tests the sound manager inside a running scene: which switches it loads and saves, which voices
 * it starts, and when it drops them. One-shot voices are kept in playingAudioSources and loops in
 * loopingAudioSources, and each voice has a child node named after its sound id. The helpers count
 * voices and nodes by id, so a test can tell that a sound has left both the lists and the scene.
 * Time moves only when a test advances the harness.
 */
using Tessaly.Scene.Widgets;
using Tessaly.Core;
using Tessaly.Scene;
using Tessaly.Tests.Core.Screens;

namespace Tessaly.Tests.Core.Sound;

public sealed class SoundManagerTests : IDisposable
{
    private SceneFixture scene;

    public SoundManagerTests() => scene = new SceneFixture();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Read through the fixture at each use, so it follows a scene that was replaced during the
    /// test.
    /// </summary>
    private SoundManager Sounds => scene.Sounds;

    /// <summary>
    /// Counts one-shots and loops together: the looping music plus one played on top gives 2.
    /// </summary>
    private int Voices(string id) =>
        Sounds.playingAudioSources.Concat(Sounds.loopingAudioSources).Count(s => s.soundInfo.id == id);

    /// <summary>
    /// Nodes already marked for destruction are left out, since they can stay among the children
    /// for a while.
    /// </summary>
    private int SourceObjects(string id) => Sounds.Children.Count(c => c.Name == "sound_" + id && !c.IsDestroyPending);

    /// <summary>
    /// Without a document both switches are on. Once there is a document, a field missing from it
    /// reads as off, so an empty object turns both off.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData("""{"is_music_on":false,"is_sound_effects_on":true}""", false, true)]
    [InlineData("""{"is_music_on":true,"is_sound_effects_on":false}""", true, false)]
    [InlineData("""{"is_sound_effects_on":true}""", false, true)]
    [InlineData("""{}""", false, false)]
    public void SwitchesLoadFromTheSaveDocument(string? document, bool music, bool effects)
    {
        scene.Dispose();
        scene = new SceneFixture(s =>
        {
            if (document is not null) s.WriteSave(GameScene.SoundSaveId, document);
        });

        Assert.Equal((music, effects), (Sounds.IsMusicOn, Sounds.IsSoundEffectsOn));
        // Music that is switched off in the save must not start looping at all.
        Assert.Equal(music ? 1 : 0, Sounds.loopingAudioSources.Count(s => s.soundInfo.id == "music"));
    }

    [Fact]
    public void SwitchesAreSavedWhenTheAppLosesFocusAndReadBackOnTheNextStart()
    {
        Sounds.SetSoundTypeOnOff(SoundType.Music, false);
        // Losing focus is what writes the save; the switch alone is not relied on here.
        scene.Harness.App.SetFocus(false);
        var saved = scene.ReadSave(GameScene.SoundSaveId);
        // The saved text carries a sound_settings wrapper, while WriteSave below is handed only
        // the inner object.
        Assert.Equal("""{"sound_settings":{"is_music_on":false,"is_sound_effects_on":true}}""", saved);

        scene.Dispose();
        scene = new SceneFixture(s => s.WriteSave(GameScene.SoundSaveId, """{"is_music_on":false,"is_sound_effects_on":true}"""));
        Assert.False(Sounds.IsMusicOn);
        Assert.True(Sounds.IsSoundEffectsOn);
    }

    [Fact]
    public void OnFirstLaunchTheMusicLoopsAtOnce()
    {
        var music = Assert.Single(Sounds.loopingAudioSources);
        Assert.Equal(SoundType.Music, music.soundInfo.type);
        Assert.True(music.audioSource.Loop);
        Assert.True(music.audioSource.IsPlaying);
        Assert.Equal("sound_music", music.sourceObject.Name);
    }

    [Fact]
    public void SwitchingMusicOffStopsEveryMusicVoiceAndOnRestartsOnlyTheLoopingEntries()
    {
        // The music already loops from the start, so this adds a second, one-shot voice of the
        // same id.
        Sounds.Play("music");
        Sounds.Play("btn-click");
        Assert.Equal(2, Voices("music"));
        // The voices are copied out first, because the manager drops them from its lists when they
        // stop.
        var voices = Sounds.playingAudioSources.Concat(Sounds.loopingAudioSources).Where(s => s.soundInfo.id == "music").ToArray();

        Sounds.SetSoundTypeOnOff(SoundType.Music, false);
        scene.Harness.Frame();
        Assert.Equal(0, Voices("music"));
        Assert.All(voices, v => Assert.True(v.audioSource.IsEnded));
        Assert.Equal(0, SourceObjects("music"));
        // The switch works by sound type, so the button click plays on.
        Assert.Equal(1, Voices("btn-click"));

        Sounds.SetSoundTypeOnOff(SoundType.Music, true);
        // The one-shot music voice is not resumed; only the entry marked to loop on start comes
        // back.
        Assert.DoesNotContain(Sounds.playingAudioSources, s => s.soundInfo.id == "music");
        Assert.Single(Sounds.loopingAudioSources, s => s.soundInfo.id == "music");

        // The same value again is no change: no restart and no stop.
        Sounds.SetSoundTypeOnOff(SoundType.Music, true);
        Assert.Single(Sounds.loopingAudioSources, s => s.soundInfo.id == "music");
    }

    [Fact]
    public void SwitchingAKindOnRestartsTheLoopingEntriesOfThatKindOnly()
    {
        scene.Dispose();
        // A looping effect beside the looping music: each switch restarts its own kind's loops and no other.
        scene = new SceneFixture(s =>
        {
            var click = s.Sounds.GetSoundInfo("btn-click")!;
            // The copy keeps the click's SoundEffect type and changes only its id and loop flag.
            // It has to be in the catalogue before the scene starts, or it would not be looping at
            // the first check.
            s.Sounds.soundInfos = [.. s.Sounds.soundInfos, click with { id = "ambience", playAndLoopOnStart = true }];
        });
        int Loops(string id) => Sounds.loopingAudioSources.Count(v => v.soundInfo.id == id);
        Assert.Equal((1, 1), (Loops("music"), Loops("ambience")));

        Sounds.SetSoundTypeOnOff(SoundType.Music, false);
        Sounds.SetSoundTypeOnOff(SoundType.Music, true);
        Assert.Equal((1, 1), (Loops("music"), Loops("ambience")));

        Sounds.SetSoundTypeOnOff(SoundType.SoundEffect, false);
        Assert.Equal((1, 0), (Loops("music"), Loops("ambience")));
        Sounds.SetSoundTypeOnOff(SoundType.SoundEffect, true);
        Assert.Equal((1, 1), (Loops("music"), Loops("ambience")));
    }

    [Fact]
    public void EffectsOffSilencesEffectsWithoutAMessage()
    {
        Sounds.SetSoundTypeOnOff(SoundType.SoundEffect, false);

        Sounds.Play("word_correct");

        Assert.Equal(0, Voices("word_correct"));
        // Playing a muted sound is normal and logs no error, unlike playing an unknown id.
        Assert.Empty(scene.Errors);
        Assert.True(Sounds.IsMusicOn);
    }

    [Fact]
    public void ADelayedVoiceIsNotSweptWhileItWaits()
    {
        // The third argument is the delay in seconds. A waiting voice is not playing yet, so a
        // sweep that looked only at that would remove it before it was heard.
        Sounds.Play("coins-awarded", false, 1f);
        scene.Harness.Advance(0.5f);

        var waiting = Assert.Single(Sounds.playingAudioSources);
        Assert.True(waiting.audioSource.IsWaitingForDelay);

        // 0.5 + 0.6 = 1.1 s, just past the delay of 1 s.
        scene.Harness.Advance(0.6f);
        Assert.True(waiting.audioSource.IsPlaying);
        // The voice is about 0.1 s into its clip, so the full length and a little more surely
        // takes it to the end and lets it be swept.
        scene.Harness.Advance(waiting.soundInfo.audioClip.Duration + 0.1f);
        Assert.Empty(Sounds.playingAudioSources);
        Assert.Equal(0, SourceObjects("coins-awarded"));
    }

    [Fact]
    public void TwoPlaysOfOneIdGiveTwoVoicesAndStopEndsBoth()
    {
        Sounds.Play("tile-selected");
        Sounds.Play("tile-selected");
        Assert.Equal(2, Voices("tile-selected"));
        Assert.Equal(2, SourceObjects("tile-selected"));
        var voices = Sounds.playingAudioSources.Select(s => s.audioSource).ToArray();
        // Each play has its own audio source; a shared one would cut the first sound short.
        Assert.NotSame(voices[0], voices[1]);

        // Stopping goes by id and ends both voices, not just the newest.
        Sounds.Stop("tile-selected");

        Assert.Equal(0, Voices("tile-selected"));
        Assert.All(voices, v => Assert.True(v.IsEnded));
    }

    [Fact]
    public void AnUnknownIdLogsAndPlaysNothing()
    {
        Sounds.Play("trumpet");

        // The whole error list is compared, so a second message would fail the test too.
        Assert.Equal(["[SoundManager] There is no Sound Info with the given id: trumpet"], scene.Errors);
        Assert.Empty(Sounds.playingAudioSources);
    }

    [Fact]
    public void TheCatalogueHoldsEverySoundTheAppPlays()
    {
        // Ids such as word_correct and word-correct are separate entries, and both spellings must
        // be present.
        string[] effects =
        [
            "btn-click", "tile-selected", "tile-deselected", "letter-selected", "word_correct", "word_invalid",
            "word_already_found", "word_extra", "word-correct", "word-already-found", "word-invalid", "hint_used",
            "coins-awarded", "coin", "ball_drop",
        ];
        // An id missing from the catalogue gives null here, which is not equal to SoundEffect and
        // so fails.
        Assert.All(effects, id => Assert.Equal(SoundType.SoundEffect, Sounds.GetSoundInfo(id)?.type));
        Assert.Single(Sounds.soundInfos, s => s.type == SoundType.Music && s.playAndLoopOnStart);
        // The lower bound keeps an entry from being silent by mistake.
        Assert.All(Sounds.soundInfos, s => Assert.InRange(s.clipVolume, 0.05f, 1f));
    }

    [Fact]
    public void StyledButtonsClickWithTheButtonSound()
    {
        scene.Popups.Show("help");
        scene.Harness.Advance(1f);
        // Single also requires that the help popup holds exactly one text button.
        var button = scene.Popups.GetPopupById("help")!.SelfAndDescendants().OfType<TextButton>().Single();

        scene.Harness.Click(button);

        Assert.Equal(1, Voices("btn-click"));
    }
}
