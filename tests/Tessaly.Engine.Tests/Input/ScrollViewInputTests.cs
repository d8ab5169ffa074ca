/*
 * Checks that buttons inside the rows of a ScrollView still click, and that a drag begun on one
 * scrolls the list instead. ButtonRows supplies thirty rows of one template and notes which row
 * was clicked. Build boots the app, loads the data and runs a frame, so VisibleCells is filled
 * before a test uses it.
 */
using System.Numerics;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.TestKit;

namespace Tessaly.Engine.Tests.Input;

/// <summary>Buttons inside a scrolled list, driven through the real input router.</summary>
public class ScrollViewInputTests
{
    private sealed class ButtonRows : IScrollViewDataSource
    {
        private readonly Dictionary<Node, int> rowOf = [];
        public List<int> Clicked { get; } = [];
        public int GetCellCount() => 30;
        public float GetCellSize(int row) => 200;
        public string GetCellTemplate(int row) => "row";

        public Node CreateCellView(string template)
        {
            var row = new Node(template);
            var button = row.Add(new Button { Size = new Vector2(400, 150) });
            // The listener is added once per view and looks the row up at click time, because
            // FillCellView may give the same view another row later.
            button.AddListener(() => Clicked.Add(rowOf[row]));
            return row;
        }

        public void FillCellView(Node view, int row) => rowOf[view] = row;
    }

    private static (Harness, ScrollView, ButtonRows) Build()
    {
        var h = new Harness();
        var rows = new ButtonRows();
        var list = h.Root.Add(new ScrollView { Size = new Vector2(1080, 1000), DataSource = rows });
        h.App.Boot();
        list.ReloadData();
        h.Frame();
        return (h, list, rows);
    }

    [Fact]
    public void ATapOnARowButtonClicksIt()
    {
        var (h, list, rows) = Build();
        var button = list.VisibleCells[1].Children[0];
        h.Click(button);
        Assert.Equal([1], rows.Clicked);
    }

    [Fact]
    public void DraggingTheListFromAButtonScrollsWithoutClicking()
    {
        var (h, list, rows) = Build();
        var start = h.CentreOf(list.VisibleCells[1].Children[0]);
        h.Drag(start, start + new Vector2(0, 300), 10);
        Assert.Empty(rows.Clicked);
        // The drag covers 300, so a position above 200 shows that the list followed it without
        // fixing the exact distance.
        Assert.True(list.ScrollPosition > 200, $"scrolled {list.ScrollPosition}");
    }
}
