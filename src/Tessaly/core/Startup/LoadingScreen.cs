using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;

namespace Tessaly.Core;

/// <summary>The overlay covering the main screen until the remote settings are applied or a full-screen
/// advertisement closes (or <see cref="LoadingManager"/>'s limit passes). It blocks the pointer while shown.</summary>
public sealed class LoadingScreen : SingletonComponent<LoadingScreen>
{
    public LoadingScreen() : base(nameof(LoadingScreen))
    {
        Stretch();
        RaycastTarget = true;
    }

    public Color Background { get; set; } = Color.Black;

    // Does not claim the singleton slot here: the first Instance lookup fills it.
    protected override void Awake()
    {
        GameBus.OnFullScreenAdEnded.Add(Hide);
        GameBus.OnAppLoad.Add(Hide);
    }

    protected override void OnDestroy()
    {
        GameBus.OnFullScreenAdEnded.Remove(Hide);
        GameBus.OnAppLoad.Remove(Hide);
    }

    public void Show() => SetActive(true);

    public void Hide() => SetActive(false);

    protected override void Draw(DrawContext ctx) => ctx.FillRect(Rect, Background);
}
