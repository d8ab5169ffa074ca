/*
 * Builds one row of the sponsors list: the constructor creates the card, the texts and a button
 * for each network, Populate fills them, and Start asks the loader for the picture. Populate has
 * to run before Start, which takes the image address from the field Populate sets. The row owns
 * the loader's handle and the texture made in ShowPicture, and gives up both in OnDestroy.
 */
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace Tessaly.Online;

/// <summary>Loads a sponsor's picture into a row; the returned handle cancels the download with the row.</summary>
public delegate IDisposable? SponsorPictureLoader(string url, SponsorsItem row);

/// <summary>One sponsor: picture, name, description and a button per social profile that has an address. The texts
/// are shown as plain text, never as markup.</summary>
public sealed class SponsorsItem : Node
{
    /// <summary>
    /// SponsorsScreen derives its row pitch from this: 290 plus a gap of 20 puts the rows 310
    /// apart.
    /// </summary>
    public const float RowHeight = 290f;
    private const float NameSize = 48f;
    /// <summary>
    /// Captions and SocialButtons are matched to this array by index, so a new network needs an
    /// entry at the same place in Captions and an arm in Url.
    /// </summary>
    public static readonly string[] Networks = ["facebook", "instagram", "snapchat", "tiktok", "twitter", "youtube"];
    private static readonly string[] Captions = ["FB", "IG", "SC", "TT", "TW", "YT"];

    public string sponsorName = "";
    public string sponsorDescription = "";
    public string sponsorImageUrl = "";
    public string urlFacebook = "";
    public string urlInstagram = "";
    public string urlSnapchat = "";
    public string urlTiktok = "";
    public string urlTwitter = "";
    public string urlYoutube = "";

    private readonly SponsorPictureLoader? pictureLoader;
    /// <summary>
    /// Null when no download was started, when the loader returned no handle, or after the row is
    /// destroyed.
    /// </summary>
    private IDisposable? picture;

    public SponsorsItem(SponsorPictureLoader? pictureLoader) : base("sponsors_item")
    {
        this.pictureLoader = pictureLoader;
        var card = Add(new Card("card", 36f));
        card.Stretch();
        PictureFrame = Style.Place(card.Face.Add(new Panel("picture", raycastTarget: false) { Color = Palette.Muted, Radius = 24f }),
            new Vector2(0f, 0.5f), new Vector2(125f, 0f), new Vector2(200f, 200f));
        NameText = card.Face.Add(Style.Text("name", "", NameSize, Palette.Ink, bold: true, alignment: Engine.Text.TextAlignment.Left));
        NameText.Wrap = false;
        // Sponsor texts come from the remote list, so markup in them must show as typed
        // characters.
        NameText.RichText = false;
        NameText.Stretch(250f, 205f, 30f, 20f);
        DescriptionText = card.Face.Add(Style.Text("description", "", 32f, Palette.InkSoft, alignment: Engine.Text.TextAlignment.TopLeft));
        DescriptionText.Overflow = Engine.Text.TextOverflow.Truncate;
        DescriptionText.RichText = false;
        DescriptionText.Stretch(250f, 100f, 30f, 85f);
        for (var i = 0; i < Networks.Length; i++)
        {
            // A copy per pass for the click handler. Reading Networks[i] inside the lambda would
            // use the shared loop variable, which is 6 by the time of a click and out of range.
            var network = Networks[i];
            // Buttons are 100 wide at a pitch of 115, leaving gaps of 15. Populate moves the
            // visible ones together later.
            var button = Style.Place(card.Face.Add(new TextButton(network + "_button", Captions[i], ButtonLook.Secondary)), new Vector2(0f, 0f),
                new Vector2(300f + i * 115f, 50f), new Vector2(100f, 70f));
            button.Caption.FontSize = 30f;
            button.AddListener(() => OnSocialClicked(network));
            SocialButtons.Add(button);
        }
    }

    public Label NameText { get; }

    public Label DescriptionText { get; }

    public Panel PictureFrame { get; }

    public List<TextButton> SocialButtons { get; } = [];

    public void Populate(string imageUrl, string description, string name, string facebook, string instagram, string snapchat, string tiktok,
        string twitter, string youtube)
    {
        sponsorImageUrl = imageUrl;
        sponsorDescription = description;
        sponsorName = name;
        (urlFacebook, urlInstagram, urlSnapchat, urlTiktok, urlTwitter, urlYoutube) = (facebook, instagram, snapchat, tiktok, twitter, youtube);
        NameText.Text = name;
        Style.FitOneLine(NameText, NameSize, NameText.Width);
        DescriptionText.Text = description;
        var shown = 0;
        for (var i = 0; i < Networks.Length; i++)
        {
            // Five characters or fewer after trimming count as no address: "12345" hides the
            // button, "123456" shows it.
            var has = Url(Networks[i]).Trim().Length > 5;
            SocialButtons[i].SetActive(has);
            // The profiles a sponsor has sit side by side from the left.
            if (has) SocialButtons[i].AnchoredPosition = new Vector2(300f + shown++ * 115f, 50f);
        }
    }

    /// <summary>
    /// An unknown name falls through to the YouTube address, so pass only names from Networks.
    /// </summary>
    public string Url(string network) => network switch
    {
        "facebook" => urlFacebook,
        "instagram" => urlInstagram,
        "snapchat" => urlSnapchat,
        "tiktok" => urlTiktok,
        "twitter" => urlTwitter,
        _ => urlYoutube,
    };

    /// <summary>
    /// The click is reported as name and network joined by a colon, for example "Name:tiktok".
    /// </summary>
    public void OnSocialClicked(string network)
    {
        LinkOpener.Open(Url(network));
        App?.FindFirstActive<AnalyticsManager>()?.SubmitData(AnalyticsType.SponsorClicked, sponsorName + ":" + network);
    }

    protected override void Start()
    {
        if (sponsorImageUrl.Length == 0) return;
        if (pictureLoader is null) Log.Info($"[SponsorsItem] No picture download is set up; {RemoteValues.Printable(sponsorImageUrl)} is not shown");
        else picture = pictureLoader(sponsorImageUrl, this);
    }

    /// <summary>The sponsor's picture, filling its frame.</summary>
    public Image? Picture { get; private set; }

    /// <summary>
    /// Releases the earlier picture first, so a second call replaces it instead of stacking images.
    /// Without a graphics device the texture carries only the size.
    /// </summary>
    public void ShowPicture(PixelImage image)
    {
        ReleasePicture();
        Picture = PictureFrame.Add(new Image("sponsor_picture") { PreserveAspect = true, RaycastTarget = false });
        Picture.Stretch(8, 8, 8, 8);
        Picture.Texture = App?.Graphics?.CreateTexture(image) ?? new Texture(image.Width, image.Height, null);
    }

    protected override void OnDestroy()
    {
        // The download is cancelled before the picture goes, so that it does not deliver into a
        // row being torn down.
        picture?.Dispose();
        picture = null;
        ReleasePicture();
    }

    private void ReleasePicture()
    {
        // The texture is reached through Picture, so it is released before the node is destroyed
        // and the reference cleared. With no picture shown, the method does nothing.
        if (Picture?.Texture is { } old) App?.Graphics?.ReleaseTexture(old);
        Picture?.Destroy();
        Picture = null;
    }
}
