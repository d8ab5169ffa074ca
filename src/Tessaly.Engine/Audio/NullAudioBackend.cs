namespace Tessaly.Engine.Audio;

/// <summary>The silent backend of headless runs, tests and machines without a sound device. It keeps the voices
/// that would be sounding, so checks can read what the player would hear.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioVoice, float> sounding = [];

    /// <summary>Voices started and not yet stopped, each with the clip position it started at.</summary>
    public IReadOnlyDictionary<AudioVoice, float> Sounding => sounding;

    public void Start(AudioVoice voice, float position) => sounding[voice] = position;

    public void Stop(AudioVoice voice) => sounding.Remove(voice);

    public void Update() { }

    public void Dispose() => sounding.Clear();
}
