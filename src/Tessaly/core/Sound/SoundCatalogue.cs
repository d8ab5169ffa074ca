using Tessaly.Engine.Audio;

namespace Tessaly.Core;

/// <summary>The app's sound catalogue: every effect of the library at a comfortable level and the calm music loop,
/// which starts looping as soon as the switches are loaded.</summary>
public static class SoundCatalogue
{
    private const float EffectVolume = 0.8f;
    private const float ClickVolume = 0.6f;
    private const float MusicVolume = 0.4f;

    public static List<SoundInfo> Build(SoundLibrary library) =>
    [
        .. library.EffectIds.Select(id =>
            new SoundInfo(id, library[id], SoundType.SoundEffect, false, id == "btn-click" ? ClickVolume : EffectVolume)),
        new SoundInfo(SoundLibrary.MusicId, library[SoundLibrary.MusicId], SoundType.Music, true, MusicVolume),
    ];
}
