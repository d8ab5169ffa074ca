using System.Runtime.InteropServices;
using Tessaly.Engine.Audio;
using Tessaly.Engine.Raylib;
using Tessaly.TestKit;

namespace Tessaly.Engine.Tests.Audio;

/// <summary>
/// Drives the real raylib device. Test machines have no sound card, so the test points ALSA at its null device
/// (accepts audio, plays nothing): the same code runs as on a player's machine. Where ALSA itself is missing,
/// opening the device must fail cleanly instead. Elsewhere only opening and closing whatever device there is is checked.
/// </summary>
public class RaylibAudioBackendTests
{
    [Fact]
    public void OverlappingEffectsLoopsAndSeeksRunOnTheDeviceAndItReopensAfterClosing()
    {
        if (!OperatingSystem.IsLinux())
        {
            RaylibAudioBackend.TryCreate()?.Dispose();
            return;
        }
        var config = Path.Combine(Path.GetTempPath(), $"tessaly-alsa-{Guid.NewGuid():N}.conf");
        File.WriteAllText(config, "</usr/share/alsa/alsa.conf>\npcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var previous = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH");
        SetNativeEnvironment("ALSA_CONFIG_PATH", config);
        try
        {
            for (var round = 0; round < 2; round++)
            {
                var device = RaylibAudioBackend.TryCreate();
                if (device is null)
                {
                    Assert.False(File.Exists("/usr/share/alsa/alsa.conf"), "ALSA is installed, yet its null device did not open");
                    return;
                }
                using (device) PlayEverything(device);
            }
        }
        finally
        {
            SetNativeEnvironment("ALSA_CONFIG_PATH", previous);
            File.Delete(config);
        }
    }

    private static void PlayEverything(RaylibAudioBackend device)
    {
        var h = new Harness();
        h.App.Audio.Backend = device;
        var library = SoundLibrary.Default;
        var music = h.App.Audio.Play(library[SoundLibrary.MusicId], loop: true, volume: 0.5f);
        foreach (var id in library.EffectIds)
        {
            h.App.Audio.Play(library[id]);
            h.App.Audio.Play(library[id], volume: 0.3f, delay: 0.05f);
        }
        var seeked = h.App.Audio.Play(library["word_correct"], startPosition: 0.5f);

        h.Advance(0.2f);
        Assert.True(seeked.IsPlaying);
        h.Advance(1.5f);

        Assert.Same(device, h.App.Audio.Backend);
        Assert.Equal([music], h.App.Audio.Voices);
        music.Stop();
        h.Frame();
    }

    // .NET keeps its own copy of the environment; the native audio library reads the process's real one.
    private static void SetNativeEnvironment(string name, string? value)
    {
        if (value is null) unsetenv(name);
        else setenv(name, value, 1);
    }

    [DllImport("libc")]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc")]
    private static extern int unsetenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
