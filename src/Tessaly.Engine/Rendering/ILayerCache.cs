namespace Tessaly.Engine.Rendering;

/// <summary>
/// A backend that can keep what a subtree draws as a picture and show the picture again for as long as the subtree
/// draws exactly the same (see <see cref="Scene.Node.CacheAsLayer"/>). What it shows must look as if the subtree
/// had been drawn directly.
/// </summary>
internal interface ILayerCache
{
    /// <summary>
    /// Starts gathering the layer of <paramref name="key"/>: what is drawn until <see cref="EndLayer"/> belongs to it,
    /// with no clip in force. False (nothing started) when the backend draws this layer directly, as it does one
    /// inside another.
    /// </summary>
    bool BeginLayer(object key);

    /// <summary>Ends the layer begun last and draws it under the clip that was in force when it began.</summary>
    void EndLayer();
}
