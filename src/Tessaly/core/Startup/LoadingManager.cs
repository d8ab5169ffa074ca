using System.Collections;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;

namespace Tessaly.Core;

/// <summary>Shows the loading overlay from launch and takes it away after <see cref="OverlaySeconds"/> at the
/// latest, so an offline start is never stuck behind it.</summary>
public sealed class LoadingManager : SingletonComponent<LoadingManager>
{
    public const float OverlaySeconds = 3f;

    /// <summary>The overlay object, set when the scene is built.</summary>
    public Node? loadingScreen;

    public LoadingManager() : base(nameof(LoadingManager)) { }

    protected override void Start()
    {
        if (loadingScreen is null) return;
        loadingScreen.SetActive(true);
        StartRoutine(HideAfterLimit(loadingScreen));
    }

    private static IEnumerator HideAfterLimit(Node overlay)
    {
        yield return Wait.Seconds(OverlaySeconds);
        overlay.SetActive(false);
    }
}
