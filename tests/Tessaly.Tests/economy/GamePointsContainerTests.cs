using Tessaly.Economy;
using Tessaly.Engine.Animation;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.TestKit;

namespace Tessaly.Tests.Economy;

/// <summary>The points badge: its shared cycle of trigger animations and the one-second count.</summary>
public sealed class GamePointsContainerTests : IDisposable
{
    private const float Frame = 1f / 60;

    private readonly Harness harness = new();

    public GamePointsContainerTests() => GamePointsContainer.animationIndex = 0;

    public void Dispose()
    {
        GamePointsContainer.animationIndex = 0;
        harness.Dispose();
    }

    private GamePointsContainer AddBadge(string name)
    {
        var badge = harness.Root.Add(new GamePointsContainer(name));
        var figure = badge.Add(new Node("figure"));
        figure.SetActive(false);
        var animator = new AnimationPlayer(figure);
        foreach (var trigger in GamePointsContainer.animationHashes) animator.AddClip(new AnimationClip(trigger, 2f));
        badge.animator = animator;
        badge.gamePointsText = badge.Add(new Label("points"));
        return badge;
    }

    [Theory]
    [InlineData(320f, 100f)]
    [InlineData(340f, 110f)]
    public void TheStarAndItsTurningGlowStayInsideThePill(float width, float height)
    {
        var badge = harness.Root.Add(Tessaly.Core.PointsBadge.Create("badge", new System.Numerics.Vector2(width, height)));
        harness.Frame();
        var pill = badge.Children.OfType<Panel>().Single();
        (float Left, float Bottom, float Top) Bounds(Node node)
        {
            var min = node.TransformPoint(new System.Numerics.Vector2(node.Rect.X, node.Rect.Y));
            var max = node.TransformPoint(new System.Numerics.Vector2(node.Rect.XMax, node.Rect.YMax));
            return (MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Max(min.Y, max.Y));
        }
        var outer = Bounds(pill);
        var icons = harness.FindAll<Tessaly.Scene.Widgets.Icon>(i => i.Parent is not null);
        Assert.Equal(2, icons.Count);
        Assert.All(icons, icon =>
        {
            var inner = Bounds(icon);
            Assert.True(inner.Left >= outer.Left && inner.Bottom >= outer.Bottom && inner.Top <= outer.Top, $"{icon.Parent!.Name}'s star out of the pill");
        });
    }

    [Fact]
    public void SuccessiveShowsOnAnyBadgeCycleTheThreeTriggers()
    {
        var home = AddBadge("home");
        var popup = AddBadge("popup");
        harness.Frame();

        var fired = new List<string?>();
        foreach (var badge in new[] { home, popup, home, popup })
        {
            badge.StartAnimation();
            Assert.True(badge.animator!.Owner.ActiveSelf);
            fired.Add(badge.animator.Current?.Name);
        }
        Assert.Equal(["Run", "Pulling", "Weight", "Run"], fired);

        home.StopAnimation();
        Assert.False(home.animator!.Owner.ActiveSelf);
    }

    [Fact]
    public void PointsCountUpOverOneSecondAndEndOnTheTarget()
    {
        var badge = AddBadge("home");
        harness.Frame();
        badge.AnimatePoints(100, 160);
        Assert.Equal("100", badge.gamePointsText!.Text);

        var shown = new List<int>();
        for (var i = 0; i < 30; i++)
        {
            harness.Frame();
            shown.Add(int.Parse(badge.gamePointsText.Text));
        }
        Assert.InRange(shown[^1], 129, 130);
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.First <= p.Second), "the points went backwards");

        harness.Advance(0.5f);
        Assert.Equal("160", badge.gamePointsText.Text);
        harness.Advance(1f);
        Assert.Equal("160", badge.gamePointsText.Text);
    }

    [Fact]
    public void SettingPointsEndsACount()
    {
        var badge = AddBadge("home");
        harness.Frame();
        badge.AnimatePoints(0, 1000);
        harness.Advance(0.25f);
        badge.SetPoints(42);
        harness.Advance(2f);
        Assert.Equal("42", badge.gamePointsText!.Text);
    }

    [Fact]
    public void TheDecorationTurnsNineDegreesASecondClockwise()
    {
        var rotate = harness.Root.Add(new GamePointsRotate());
        harness.Frame(Frame);
        harness.Advance(2f);
        Assert.Equal(-18f, rotate.Rotation, 0.2f);
    }
}
