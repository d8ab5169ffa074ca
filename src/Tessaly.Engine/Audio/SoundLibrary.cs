using System.Diagnostics.CodeAnalysis;

namespace Tessaly.Engine.Audio;

/// <summary>
/// The app's clips by sound id. Every clip is synthesised on a worker thread (the music loop takes a quarter of a
/// second) once <see cref="StartMaking"/> is called or any clip is first read, and shared from then on; the
/// underscored and hyphenated spellings of one word sound share a clip.
/// </summary>
public sealed class SoundLibrary
{
    /// <summary>The id of the calm background loop.</summary>
    public const string MusicId = "music";

    private readonly Dictionary<string, AudioClip> clips = [];
    private readonly List<string> ids = [];
    // Thirteen syntheses with their large sample arrays, run beside the start's building, slowed it by 10-25 ms;
    // no clip is heard before the first frame anyway.
    private readonly TaskCompletionSource begun = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private SoundLibrary()
    {
        Add(SoundSynth.ButtonClick, "btn-click");
        Add(SoundSynth.TileSelected, "tile-selected");
        Add(SoundSynth.TileDeselected, "tile-deselected");
        Add(SoundSynth.LetterSelected, "letter-selected");
        Add(SoundSynth.WordCorrect, "word_correct", "word-correct");
        Add(SoundSynth.WordInvalid, "word_invalid", "word-invalid");
        Add(SoundSynth.WordAlreadyFound, "word_already_found", "word-already-found");
        Add(SoundSynth.WordExtra, "word_extra");
        Add(SoundSynth.HintUsed, "hint_used");
        Add(SoundSynth.CoinsAwarded, "coins-awarded");
        Add(SoundSynth.Coin, "coin");
        Add(SoundSynth.BallDrop, "ball_drop");
        Add(SoundSynth.CalmLoop, MusicId);
        EffectIds = [.. ids.Where(id => id != MusicId)];
    }

    /// <summary>The synthesised library, built once per process.</summary>
    public static SoundLibrary Default { get; } = new();

    /// <summary>Lets the synthesis of every clip begin (the window's host calls it once the first frame is shown).</summary>
    public void StartMaking() => begun.TrySetResult();

    /// <summary>Every id, effects first and the music last.</summary>
    public IReadOnlyList<string> Ids => ids;

    /// <summary>Every id except <see cref="MusicId"/>.</summary>
    public IReadOnlyList<string> EffectIds { get; }

    /// <summary>The clip of <paramref name="id"/>; throws <see cref="KeyNotFoundException"/> for an unknown id.</summary>
    public AudioClip this[string id] =>
        TryGet(id, out var clip) ? clip : throw new KeyNotFoundException($"No sound with the id '{id}'.");

    public bool TryGet(string id, [NotNullWhen(true)] out AudioClip? clip)
    {
        return clips.TryGetValue(id, out clip);
    }

    /// <summary>Writes every clip as "&lt;id&gt;.wav" into <paramref name="folder"/>, for a developer to listen to;
    /// returns the files written.</summary>
    public IReadOnlyList<string> ExportWav(string folder)
    {
        var paths = new List<string>();
        foreach (var id in Ids)
        {
            var path = Path.Combine(folder, id + ".wav");
            WavEncoder.Write(this[id], path);
            paths.Add(path);
        }
        return paths;
    }

    private void Add(Func<string, AudioClip> synthesise, params string[] spellings)
    {
        var clip = AudioClip.MadeInBackground(spellings[0], () => synthesise(spellings[0]), begun);
        foreach (var id in spellings)
        {
            clips.Add(id, clip);
            ids.Add(id);
        }
    }
}
