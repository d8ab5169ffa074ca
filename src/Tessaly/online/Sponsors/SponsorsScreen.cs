using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace Tessaly.Online;

/// <summary>
/// The sponsors screen ("sponsors"): the operators' list under "Sponsors", in key order, read once per run. A second
/// showing while the first read is still on its way does not read again; a missing or empty list is read again at
/// the next showing.
/// </summary>
public sealed class SponsorsScreen : Screen
{
    private const float RowPitch = SponsorsItem.RowHeight + 20f;

    private readonly CloudDatabase database;
    private readonly SponsorPictureLoader? pictureLoader;
    private bool loading;

    public bool alreadyLoaded;

    public SponsorsScreen(CloudDatabase database, SponsorPictureLoader? pictureLoader) : base(ScreenIds.Sponsors, "sponsors_screen")
    {
        this.database = database;
        this.pictureLoader = pictureLoader;
        ClipChildren = true;
        Add(new Backdrop()).Stretch();
        // Between the shared back button and the wallet, as on the levels screen.
        var plate = Style.Place(Add(new Card("title_plate")), new Vector2(0.5f, 1f), new Vector2(0f, -85f), new Vector2(520f, 130f));
        ListTitle = plate.Face.Add(Style.Text("title", "Sponsors", Style.TitleSize, Palette.Ink, bold: true));
        ListTitle.Stretch();
        List = Add(new ScrollArea("list"));
        List.Stretch(40f, 260f, 40f, 190f);
    }

    public Label ListTitle { get; }

    /// <summary>Scrolls the rows when there are more than fit.</summary>
    public ScrollArea List { get; }

    public List<SponsorsItem> Rows { get; } = [];

    /// <summary>How many reads of the list went out; for the screen's own checks.</summary>
    public int Reads { get; private set; }

    /// <summary>A read is on its way.</summary>
    public bool IsLoading => loading;

    public override void Show(bool back, bool immediate)
    {
        base.Show(back, immediate);
        if (GameControllerWordMain.Instance is { } main && main.GetGlobalLevelNumber() > main.MinLevelToShowBanners)
            App?.FindFirstActive<IAdvertising>()?.RequestBanner();
        if (alreadyLoaded || loading) return;
        loading = true;
        Reads++;
        database.Get([DataBaseKeys.Sponsors], result =>
        {
            loading = false;
            if (result.Value is not { IsObject: true } node || node.Count == 0) return;
            foreach (var row in Rows) row.Destroy();
            Rows.Clear();
            foreach (var (_, sponsor) in node.Linq.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (!sponsor.IsObject) continue;
                string Text(string key) => RemoteValues.Child(sponsor, key)?.Value ?? "";
                var row = Style.Place(List.Content.Add(new SponsorsItem(pictureLoader)), new Vector2(0.5f, 1f),
                    new Vector2(0f, -(Rows.Count + 0.5f) * RowPitch), new Vector2(1000f, SponsorsItem.RowHeight));
                row.Populate(Text("avatar"), Text("description"), Text("name"), Text("urlFacebook"), Text("urlInstagram"), Text("urlSnapchat"),
                    Text("urlTiktok"), Text("urlTwitter"), Text("urlYoutube"));
                Rows.Add(row);
            }
            List.Content.SizeDelta = new Vector2(0f, Rows.Count * RowPitch);
            alreadyLoaded = true;
        });
    }
}
