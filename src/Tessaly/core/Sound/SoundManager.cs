/*
 * Plays sounds by id and keeps the two switches that decide whether a sound may start. Awake
 * registers with the save store and asks for the saved document; OnFileLoaded passes it to
 * ApplySwitches, which sets the switches and starts the looping entries. Play then checks the
 * switch, creates a voice and a child node, and files both under the one-shot or the looping list,
 * from which Update, Stop and SetSoundTypeOnOff remove them. The catalogue and SaveFilename have
 * to be set before Awake, which uses both.
 */
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;

namespace Tessaly.Core;

/// <summary>
/// Plays every sound of the app by id from its catalogue, a new voice per play, and applies the music and
/// sound-effects switches, which it saves. Entries marked to loop on start play as soon as the switches are loaded
/// and again whenever their kind is switched on.
/// </summary>
public sealed class SoundManager : SingletonComponent<SoundManager>, ISaveable
{
    public const string MusicOnKey = "is_music_on";
    public const string SoundEffectsOnKey = "is_sound_effects_on";

    /// <summary>The catalogue, in scene order; never changed at run time.</summary>
    public List<SoundInfo> soundInfos = [];

    public List<PlayingSound> playingAudioSources = [];
    public List<PlayingSound> loopingAudioSources = [];

    public string SaveFilename = "";

    public SoundManager() : base(nameof(SoundManager)) { }

    /// <summary>
    /// False until ApplySwitches has run, as is IsSoundEffectsOn, so a Play before that makes no
    /// sound.
    /// </summary>
    public bool IsMusicOn { get; private set; }

    public bool IsSoundEffectsOn { get; private set; }

    public string SaveId => SaveFilename;

    public IDictionary<string, object> Save() => new OrderedDictionary<string, object>
    {
        [MusicOnKey] = IsMusicOn,
        [SoundEffectsOnKey] = IsSoundEffectsOn,
    };

    protected override void Awake()
    {
        base.Awake();
        playingAudioSources = [];
        loopingAudioSources = [];
        if (SaveManager.Instance is not { } store)
        {
            Log.Error("[SoundManager] No SaveManager in the scene; the sound switches are neither loaded nor saved");
            ApplySwitches(null);
            return;
        }
        store.Register(this);
        // Subscribed before the load is requested, so an event raised during LoadSave is not
        // missed.
        store.OnFileLoaded += OnFileLoaded;
        LoadSave();
    }

    public void LoadSave() => SaveManager.Instance?.LoadSave(this);

    public void Play(string id) => Play(id, false, 0f);

    public void Play(string id, bool loop, float playDelay)
    {
        var info = GetSoundInfo(id);
        if (info is null)
        {
            Log.Error("[SoundManager] There is no Sound Info with the given id: " + id);
            return;
        }
        // A sound whose switch is off is dropped, not queued for later.
        if (!IsOn(info.type)) return;
        var audio = (App ?? App.Current)?.Audio;
        if (audio is null) return;
        var source = Add(new Node("sound_" + id));
        var voice = audio.Play(info.audioClip, loop, info.clipVolume, playDelay > 0 ? playDelay : 0f);
        (loop ? loopingAudioSources : playingAudioSources).Add(new PlayingSound(info, voice, source));
    }

    public void Stop(string id)
    {
        StopAllSounds(id, playingAudioSources);
        StopAllSounds(id, loopingAudioSources);
    }

    public void Stop(SoundType type)
    {
        StopAllSounds(type, playingAudioSources);
        StopAllSounds(type, loopingAudioSources);
    }

    public void SetSoundTypeOnOff(SoundType type, bool isOn)
    {
        // Without this return, switching on twice would start a second voice for each looping
        // entry.
        if (isOn == IsOn(type)) return;
        // The flag has to change before PlayAtStart, because Play checks it and would drop the
        // sounds.
        if (type == SoundType.Music) IsMusicOn = isOn;
        else IsSoundEffectsOn = isOn;
        if (isOn) PlayAtStart(type);
        else Stop(type);
    }

    public SoundInfo? GetSoundInfo(string id) => soundInfos.FirstOrDefault(s => s.id == id);

    /// <summary>Sweeps one-shot voices that have finished; looping voices end only through a stop.</summary>
    protected override void Update(float dt)
    {
        // The index advances only past kept entries: when entry 0 is removed, entry 1 moves to 0
        // and is examined next.
        for (var i = 0; i < playingAudioSources.Count;)
        {
            var voice = playingAudioSources[i].audioSource;
            // A delayed voice is not playing yet; without the second test it would be swept before
            // it starts.
            if (voice.IsPlaying || voice.IsWaitingForDelay)
            {
                i++;
                continue;
            }
            playingAudioSources[i].sourceObject.Destroy();
            playingAudioSources.RemoveAt(i);
        }
    }

    private void OnFileLoaded(string key, JSONNode? document)
    {
        if (key != SaveFilename) return;
        ApplySwitches(document);
        // Detaches after the first match, since applying a document again would start the loops a
        // second time.
        if (SaveManager.Instance is { } store) store.OnFileLoaded -= OnFileLoaded;
    }

    private void ApplySwitches(JSONNode? document)
    {
        // No document turns both switches on, but a key missing from a document reads as off: one
        // holding only a true music key leaves effects off.
        if (document != null)
        {
            var music = SaveReader.Bool(document, MusicOnKey, absent: false);
            IsSoundEffectsOn = SaveReader.Bool(document, SoundEffectsOnKey, absent: false);
            IsMusicOn = music;
        }
        else IsMusicOn = IsSoundEffectsOn = true;
        foreach (var info in soundInfos.Where(s => s.playAndLoopOnStart).ToArray()) Play(info.id, true, 0f);
    }

    private void PlayAtStart(SoundType type)
    {
        foreach (var info in soundInfos.Where(s => s.type == type && s.playAndLoopOnStart).ToArray()) Play(info.id, true, 0f);
    }

    private bool IsOn(SoundType type) => type == SoundType.Music ? IsMusicOn : IsSoundEffectsOn;

    private static void StopAllSounds(string id, List<PlayingSound> list) => StopAllSounds(list, s => s.soundInfo.id == id);

    private static void StopAllSounds(SoundType type, List<PlayingSound> list) => StopAllSounds(list, s => s.soundInfo.type == type);

    /// <summary>
    /// Stops each matching voice, then destroys its node and drops the entry, so the list keeps
    /// only live sounds.
    /// </summary>
    private static void StopAllSounds(List<PlayingSound> list, Func<PlayingSound, bool> matches)
    {
        for (var i = 0; i < list.Count;)
        {
            var sound = list[i];
            if (!matches(sound))
            {
                i++;
                continue;
            }
            sound.audioSource.Stop();
            sound.sourceObject.Destroy();
            list.RemoveAt(i);
        }
    }
}
