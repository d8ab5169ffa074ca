namespace Tessaly.Core;

/// <summary>The advertising layer as the screens and the level-complete popup use it.</summary>
public interface IAdvertising
{
    void RequestBanner();

    void HideBanner();

    /// <summary>Shows a full-screen advertisement for the placement when one may be shown now; true when it did.</summary>
    bool TryShowInterstitial(string placement);
}
