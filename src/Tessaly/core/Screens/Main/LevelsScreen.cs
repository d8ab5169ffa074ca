using System.Collections;
using System.Numerics;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace Tessaly.Core;

/// <summary>
/// The levels screen ("levels"): a scrolling list with a row per pack in which every level of every game is a
/// numbered button. Its two pack sizes define the global numbering. Each show rebuilds the rows and starts at the
/// first pack that some game has not finished.
/// </summary>
public sealed class LevelsScreen : Screen, ILevelPackLayout, IScrollViewDataSource
{
    public const string FirstTemplate = "pack_item_first";
    public const string PackTemplate = "pack_item";
    public const float FirstRowHeight = 380f;
    public const float PackRowHeight = 2030f;
    public const float FadeDelay = 0.1f;
    public const float FadeDuration = 0.5f;
    private const float HeaderHeight = 190f;

    public Func<LevelPackItem> packItemFirst;
    public Func<LevelPackItem> packItem;
    public ScrollView scroller;
    public int firstPackItems = GameControllerWordMain.DefaultFirstPackItems;
    public int nextPackItems = GameControllerWordMain.DefaultNextPackItems;

    public LevelsScreen() : base(ScreenIds.Levels, "levels_screen")
    {
        ClipChildren = true;
        Add(new Backdrop()).Stretch();
        var plate = Style.Place(Add(new Card("title_plate")), new Vector2(0.5f, 1f), new Vector2(0f, -85f), new Vector2(520f, 130f));
        plate.Face.RaycastTarget = false;
        var heading = plate.Face.Add(Style.Text("title", "Levels", Style.TitleSize, Palette.Ink, bold: true));
        heading.Wrap = false;
        heading.Stretch();

        scroller = Add(new ScrollView("scroller"));
        scroller.Stretch(0f, 0f, 0f, HeaderHeight);
        packItemFirst = () => new LevelPackItem(this, first: true);
        packItem = () => new LevelPackItem(this, first: false);
        scroller.DataSource = this;
    }

    public int FirstPackItems => firstPackItems;

    public int NextPackItems => nextPackItems;

    private static GameControllerWordMain? Main => GameControllerWordMain.Instance;

    public override void Show(bool back, bool immediate)
    {
        base.Show(back, immediate);
        scroller.ReloadData();
        scroller.KillTweens();
        scroller.Opacity = 0f;
        scroller.TweenOpacity(1f, FadeDuration).SetDelay(FadeDelay);
        StartRoutine(JumpToFirstUnfinishedPack());
        if (Main is { } main && main.GetGlobalLevelNumber() > main.MinLevelToShowBanners)
            App?.FindFirstActive<IAdvertising>()?.RequestBanner();
    }

    public int GetCellCount() => Main?.GetNumberOfPacks() ?? 0;

    public float GetCellSize(int row) => row == 0 ? FirstRowHeight : PackRowHeight;

    public string GetCellTemplate(int row) => row == 0 ? FirstTemplate : PackTemplate;

    public Node CreateCellView(string template) => template == FirstTemplate ? packItemFirst() : packItem();

    public void FillCellView(Node view, int row) => ((LevelPackItem)view).Init(row, Main?.TestMode ?? false);

    // The list knows its viewport's final height only once this frame's layout has run.
    private IEnumerator JumpToFirstUnfinishedPack()
    {
        yield return Wait.EndOfFrame;
        scroller.JumpToDataIndex((Main?.GetMinPackIndex() ?? -1) + 1);
    }
}
