using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Storage;
using Tessaly.Engine.UI;
using Tessaly.Online;
using Tessaly.WordGames;
using Image = Tessaly.Engine.UI.Image;

namespace WordGame;

/// <summary>
/// Shows a level's picture. The last downloaded picture is kept in the data folder ("hexaPic.png", its address in
/// the "lastUrl" setting), so playing the words of one picture fetches it once. While a picture loads a preloader with
/// a turning icon covers the area; a picture that cannot be had (no address, no server, an error status, a body
/// that is not a picture, a corrupt cache file) leaves the error text in its place, and the words stay playable.
/// Only the latest request counts: an answer for a picture no longer asked for is dropped.
/// </summary>
public sealed class ImageController : Node
{
    public const string LastUrlKey = "lastUrl";
    public const string CacheFileName = "hexaPic.png";
    public const float FadeSeconds = 0.5f;
    public const string ErrorMessage = "The picture could not be loaded";

    private readonly HttpDownloader downloader;
    private readonly PictureSource source;
    private readonly IGameHost host;
    private DownloadHandle? pending;

    public ImageController(HttpDownloader downloader, PictureSource source, IGameHost host) : base("imageController")
    {
        this.downloader = downloader;
        this.source = source;
        this.host = host;
        source.Changed += RetryWithNewSource;
        imageBG = Add(new Panel("imageBG", raycastTarget: false) { Color = Color.Hex("#FFFDF8"), Radius = 28 });
        imageBG.Stretch();
        image = Add(new Image("image") { PreserveAspect = true, RaycastTarget = false, Opacity = 0 });
        image.Stretch(12, 12, 12, 12);
        preloader = Add(new Panel("preloader", raycastTarget: false) { Color = Color.Hex("#EFE9F7"), Radius = 28 });
        preloader.Stretch();
        loadingIcon = preloader.Add(new LoadingIcon { Size = new(120, 120) });
        loadingIcon.Anchor = new(0.5f, 0.5f);
        errorText = preloader.Add(new Label("errorText", ErrorMessage)
        {
            FontSize = 40, Color = Color.Hex("#6C5A8C"), Alignment = Tessaly.Engine.Text.TextAlignment.Center, Wrap = true,
        });
        errorText.Stretch(40, 40, 40, 40);
        errorText.SetActive(false);
    }

    public Image image { get; }
    public Panel imageBG { get; }
    public Panel preloader { get; }
    public LoadingIcon loadingIcon { get; }
    public Label errorText { get; }

    /// <summary>The address being shown or loaded.</summary>
    public string CurrentUrl { get; private set; } = "";

    /// <summary>A picture is shown (not loading, not failed).</summary>
    public bool HasPicture => image.Texture is not null;

    public bool IsLoading => pending is not null;

    /// <summary>The read or download in flight, for tests that wait on it.</summary>
    internal DownloadHandle? Pending => pending;

    private string CachePath => App!.Data.File(CacheFileName);

    public void SetImage(string url)
    {
        pending?.Cancel();
        pending = null;
        CurrentUrl = url ?? "";
        preloader.KillTweens();
        image.KillTweens();
        preloader.SetActive(true);
        preloader.Opacity = 1;
        loadingIcon.SetActive(true);
        errorText.SetActive(false);
        ClearPicture();

        if (string.IsNullOrEmpty(url))
        {
            ShowError(report: false);
            return;
        }
        var options = DownloadOptions.Default with { Headers = source.Headers };
        if (App!.Prefs.GetString(LastUrlKey) == url && File.Exists(CachePath))
        {
            pending = downloader.ReadImage(CachePath, options, result =>
            {
                pending = null;
                if (result.Succeeded) Show(result.Image!);
                else ForgetCorruptCache(result.Error);
            });
            return;
        }
        if (source.Resolve(url) is not { } address)
        {
            Log.Warning($"[ImageController] No picture server for \"{url}\"");
            ShowError(report: false);
            return;
        }
        pending = downloader.GetImage(address, options, result =>
        {
            pending = null;
            if (!result.Succeeded)
            {
                Log.Warning($"[ImageController] Picture {address} failed: {result.Error}");
                ShowError(report: true);
                return;
            }
            Keep(url, result);
            Show(result.Image!);
        });
    }

    /// <summary>Stops a load in flight and frees the picture, as when the game leaves.</summary>
    public void Clear()
    {
        pending?.Cancel();
        pending = null;
        CurrentUrl = "";
        ClearPicture();
    }

    protected override void OnDestroy()
    {
        source.Changed -= RetryWithNewSource;
        Clear();
    }

    // The embedded server starts after the first level may already have asked for its picture.
    private void RetryWithNewSource()
    {
        if (CurrentUrl.Length > 0 && !HasPicture && pending is null) SetImage(CurrentUrl);
    }

    // The file is written before the setting names it, so "lastUrl" never points at another picture's file.
    private void Keep(string url, ImageResult result)
    {
        try
        {
            // A PNG is kept as it came; a JPEG is re-encoded, since the file is always a PNG.
            var png = result.Bytes is [0x89, (byte)'P', ..] ? result.Bytes : result.Image!.EncodePng();
            AtomicFile.WriteAllBytes(CachePath, png);
            App!.Prefs.SetString(LastUrlKey, url);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[ImageController] Could not keep the picture: {e.Message}");
            App!.Prefs.DeleteKey(LastUrlKey);
        }
    }

    private void ForgetCorruptCache(string error)
    {
        Log.Warning($"[ImageController] The kept picture is unreadable and is deleted: {error}");
        try
        {
            File.Delete(CachePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[ImageController] Could not delete {CacheFileName}: {e.Message}");
        }
        App!.Prefs.DeleteKey(LastUrlKey);
        ShowError(report: true);
    }

    private void ShowError(bool report)
    {
        if (report) host.SubmitData(Tessaly.Online.AnalyticsType.Errors, "ImageLoad", "");
        loadingIcon.SetActive(false);
        errorText.SetActive(true);
    }

    private void Show(PixelImage picture)
    {
        ClearPicture();
        image.Texture = App!.Graphics?.CreateTexture(picture) ?? new Texture(picture.Width, picture.Height, null);
        loadingIcon.SetActive(false);
        preloader.TweenOpacity(0, FadeSeconds).OnComplete(_ => preloader.SetActive(false));
        image.TweenOpacity(1, FadeSeconds);
    }

    private void ClearPicture()
    {
        if (image.Texture is { } old) App?.Graphics?.ReleaseTexture(old);
        image.Texture = null;
        image.Opacity = 0;
    }
}
