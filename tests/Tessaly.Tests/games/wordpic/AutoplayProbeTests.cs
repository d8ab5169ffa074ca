/*
 * Checks that the autoplay offers a move on a fresh picture level, without playing it, and that
 * swiping cells 3, 1, 0 completes that level.
 */
using WordGame;

namespace Tessaly.Tests.WordPicTests;

public class AutoplayProbeTests
{
    [Fact]
    public void Probe()
    {
        using var s = new WordPicScene();
        s.StartLevel(1, 0);
        var auto = new WordPicAutoplay(s.Manager);
        var move = auto.NextMove();
        Assert.NotNull(move);
        Assert.Equal(3, s.Board.letterTiles.Count(t => t is not null) - 2);
        s.Swipe(3, 1, 0);
        s.Settle();
        Assert.Contains("level_complete", s.Host.Popups.Select(p => p.Id));
    }
}
