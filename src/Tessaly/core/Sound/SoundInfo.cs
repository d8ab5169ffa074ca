using Tessaly.Engine.Audio;

namespace Tessaly.Core;

/// <summary>Which switch governs a sound.</summary>
public enum SoundType
{
    SoundEffect = 0,
    Music = 1,
}

/// <summary>One entry of the sound catalogue.</summary>
public sealed record SoundInfo(string id, AudioClip audioClip, SoundType type, bool playAndLoopOnStart, float clipVolume);

/// <summary>A live voice of a catalogue entry, on a scene object of its own.</summary>
public sealed record PlayingSound(SoundInfo soundInfo, AudioVoice audioSource, Engine.Scene.Node sourceObject);
