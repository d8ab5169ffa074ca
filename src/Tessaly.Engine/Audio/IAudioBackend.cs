namespace Tessaly.Engine.Audio;

/// <summary>
/// Where voices become sound. The <see cref="AudioSystem"/> decides when each voice starts and ends by its own
/// clock; a backend only makes the noise, so a device that reports nothing (or is missing) cannot change what
/// the game sees.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts the voice's clip at <paramref name="position"/> seconds, with the voice's loop and volume.</summary>
    void Start(AudioVoice voice, float position);

    /// <summary>Silences the voice and frees what it held. Called once for every started voice, also when the
    /// clip has simply run out.</summary>
    void Stop(AudioVoice voice);

    /// <summary>Called once a frame on the main thread (streams refill here).</summary>
    void Update();
}
