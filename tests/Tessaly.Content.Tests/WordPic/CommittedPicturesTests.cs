/*
 * Checks the committed picture list against the files it names, reading the repository's real
 * content folder rather than building anything.
 */
using Tessaly.Content.Building;
using Tessaly.Content.Cli;
using Tessaly.Content.Targets.WordPic;

namespace Tessaly.Content.Tests.WordPic;

/// <summary>The shipped Vuza Vev content: a picture for every pack of the game, within the size budget.</summary>
public class CommittedPicturesTests
{
    private static readonly ContentFolder Content = new(Path.Combine(RepositoryRoot.Find(), "content"));

    [Fact]
    public void EveryPackHasItsPictureAndAllPicturesStayWithinTheBudget()
    {
        var list = Content.ReadLines(WordPicLayout.ListFile).Select(l => WordPicLayout.ParseEntry(l)!.Value).ToList();

        Assert.Equal(WordPicLayout.PackCount, list.Count);
        Assert.Equal(["DUCK"], list[0].Words);
        Assert.All(list.Skip(1), e => Assert.Equal(WordPicLayout.WordsPerPicture, e.Words.Count));
        // FileInfo.Length throws for a missing file, so the sum also proves that each listed
        // picture exists; the lower bound of 1 rejects a set of empty files.
        var bytes = list.Sum(e => new FileInfo(Content.PathOf(e.Address)).Length);
        Assert.InRange(bytes, 1, WordPicLayout.TotalPictureBytesLimit);
        Assert.Contains(PictureRenderer.Quantiser, Manifest.Read(Content).Tools.Keys);
    }
}
