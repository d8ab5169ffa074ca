namespace Tessaly.Engagement;

/// <summary>The rewarded videos of the advertising layer, as the streak popup offers them.</summary>
public interface IRewardedVideo
{
    bool CanShowRewardedVideo(string placement);

    /// <summary>Shows the video; the advertising layer pays its reward when it has been watched.</summary>
    void ShowRewardedVideo(string placement);
}
