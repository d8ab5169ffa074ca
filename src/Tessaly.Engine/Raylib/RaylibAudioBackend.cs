using System.Runtime.InteropServices;
using Raylib_cs;
using Tessaly.Engine.Audio;
using Tessaly.Engine.Core;
using RL = Raylib_cs.Raylib;

namespace Tessaly.Engine.Raylib;

/// <summary>
/// Sound through raylib's audio device. A one-shot from the clip's start is an alias of the clip's sound, so one
/// clip can sound several times at once; loops and plays from a later position are streams, refilled every
/// frame. Call everything on the main thread.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, NativeWav> wavs = [];
    private readonly Dictionary<AudioClip, Sound> sounds = [];
    private readonly Dictionary<AudioVoice, Sound> aliases = [];
    private readonly Dictionary<AudioVoice, Music> streams = [];
    // Voices whose clip is still being made, with where they start; they begin once it is ready.
    private readonly Dictionary<AudioVoice, float> waiting = [];
    private bool disposed;

    private static ReadOnlySpan<byte> WavType => ".wav\0"u8;

    private RaylibAudioBackend() { }

    /// <summary>
    /// Opens the default sound device. Null when there is none (no sound card, or no native audio library): the
    /// caller keeps the silent backend, and the game plays on.
    /// </summary>
    public static RaylibAudioBackend? TryCreate()
    {
        try
        {
            RL.InitAudioDevice();
            if (RL.IsAudioDeviceReady()) return new RaylibAudioBackend();
            Log.Info("[Audio] No sound device; playing silently.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"[Audio] The audio library could not be loaded; playing silently: {e.Message}");
        }
        return null;
    }

    public void Start(AudioVoice voice, float position)
    {
        if (disposed) return;
        if (!voice.Clip.IsReady) waiting[voice] = position;
        else if (!voice.Loop && position <= 0) StartAlias(voice);
        else StartStream(voice, position);
    }

    public void Stop(AudioVoice voice)
    {
        if (waiting.Remove(voice)) return;
        if (aliases.Remove(voice, out var alias))
        {
            RL.StopSound(alias);
            RL.UnloadSoundAlias(alias);
        }
        else if (streams.Remove(voice, out var music))
        {
            RL.StopMusicStream(music);
            RL.UnloadMusicStream(music);
        }
    }

    public void Update()
    {
        if (waiting.Count > 0)
            foreach (var (voice, position) in waiting.Where(w => w.Key.Clip.IsReady).ToArray())
            {
                waiting.Remove(voice);
                Start(voice, position);
            }
        foreach (var music in streams.Values) RL.UpdateMusicStream(music);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        waiting.Clear();
        foreach (var voice in aliases.Keys.Concat(streams.Keys).ToArray()) Stop(voice);
        foreach (var sound in sounds.Values) RL.UnloadSound(sound);
        sounds.Clear();
        foreach (var wav in wavs.Values) wav.Free();
        wavs.Clear();
        RL.CloseAudioDevice();
    }

    private void StartAlias(AudioVoice voice)
    {
        if (!sounds.TryGetValue(voice.Clip, out var sound))
        {
            var wav = WavOf(voice.Clip);
            Wave wave;
            fixed (byte* type = WavType) wave = RL.LoadWaveFromMemory((sbyte*)type, wav.Data, wav.Length);
            sound = RL.LoadSoundFromWave(wave);
            RL.UnloadWave(wave);
            sounds[voice.Clip] = sound;
        }
        if (!RL.IsSoundValid(sound)) return;
        var alias = RL.LoadSoundAlias(sound);
        RL.SetSoundVolume(alias, voice.Volume);
        RL.PlaySound(alias);
        aliases[voice] = alias;
    }

    private void StartStream(AudioVoice voice, float position)
    {
        var wav = WavOf(voice.Clip);
        Music music;
        fixed (byte* type = WavType) music = RL.LoadMusicStreamFromMemory((sbyte*)type, wav.Data, wav.Length);
        if (!RL.IsMusicValid(music)) return;
        music.Looping = voice.Loop;
        RL.SetMusicVolume(music, voice.Volume);
        RL.PlayMusicStream(music);
        if (position > 0) RL.SeekMusicStream(music, position);
        streams[voice] = music;
    }

    /// <summary>The clip as WAV bytes in native memory, made once per clip. A stream decodes from these bytes
    /// while it plays, so they must not move and must outlive every stream of the clip.</summary>
    private NativeWav WavOf(AudioClip clip)
    {
        if (wavs.TryGetValue(clip, out var wav)) return wav;
        var bytes = WavEncoder.Encode(clip);
        var data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(data, bytes.Length));
        wav = new NativeWav(data, bytes.Length);
        wavs[clip] = wav;
        return wav;
    }

    private readonly struct NativeWav(byte* data, int length)
    {
        public byte* Data { get; } = data;
        public int Length { get; } = length;

        public void Free() => NativeMemory.Free(Data);
    }
}
