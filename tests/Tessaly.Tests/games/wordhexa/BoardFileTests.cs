/*
 * Checks how one comma-separated line becomes a board. The fields are the category, the size, the
 * words joined by underscores, the letter codes and the picture, and anything after them is
 * ignored. A code has three characters: two flags and a letter. The loaders return null for input
 * they cannot use, so callers have to check the result before starting a level.
 */
using Tessaly.Core;
using Tessaly.TestKit;
using WordGame;

namespace Tessaly.Tests.games.wordhexa;

public class BoardFileTests
{
    /// <summary>
    /// Sets both flags for each letter, so "GO" becomes "11G11O".
    /// </summary>
    private static string Codes(string letters) => string.Concat(letters.Select(c => "11" + c));

    [Fact]
    public void AHexagonLineGivesItsSizeWordsLettersAndPictureAndIgnoresExtraCodesAndFields()
    {
        var board = Utilities.LoadBoardWordHexa(new TextAsset("l", $"ANIMALS,4,GO_AT,{Codes("GOATXY")},pic.png,extra"), "2x7")!;

        Assert.Equal(("2x7", 4, "ANIMALS", "pic.png"), (board.id, board.size, board.category, board.imageUrl));
        Assert.Equal(["GO", "AT"], board.words);
        // The size of 4 limits Letters to the first four codes, although all six are kept in
        // wordTiles.
        Assert.Equal("GOAT", new string(board.Letters()));
        Assert.Equal(6, board.wordTiles.Length);
        Assert.Equal(new WordTile(true, true, 'G'), board.wordTiles[0]);
    }

    /// <summary>
    /// The picture field must be present but may be empty, and a line break in it is kept as it
    /// stands.
    /// </summary>
    [Theory]
    [InlineData("CLUE,4,GOAT,01G10O11A11T,", "GOAT", "")]
    [InlineData("CLUE,4,GOAT,01G10O11A11T,\n", "GOAT", "\n")]
    public void AOneWordLineWithAnEmptyOrLineBreakPictureFieldLoads(string line, string word, string url)
    {
        var board = Utilities.LoadBoardWordHexaCompetition(line, "12")!;

        Assert.Equal([word], board.words);
        Assert.Equal(url, board.imageUrl);
        // The first flag is used and the second is hasLetter, so "01G" is an unused tile and "10O"
        // is one without a letter.
        Assert.False(board.wordTiles[0].used);
        Assert.False(board.wordTiles[1].hasLetter);
    }

    /// <summary>
    /// In order: the picture field is absent, the size is not a number, the last code is one
    /// character short, and the sizes 1 and 29 cannot be laid out.
    /// </summary>
    [Theory]
    [InlineData("CLUE,4,GOAT,11G11O11A11T")]
    [InlineData("CLUE,four,GOAT,11G11O11A11T,")]
    [InlineData("CLUE,4,GOAT,11G11O11A1,")]
    [InlineData("CLUE,1,G,11G,")]
    [InlineData("CLUE,29,GOAT,11G11O11A11T,")]
    public void ALineThatCannotBeLaidOutIsRefusedWithALogLine(string line)
    {
        using var harness = new Harness();

        Assert.Null(Utilities.LoadBoardWordHexaCompetition(line, "9"));
        Assert.True(harness.HasLogged(Engine.Core.LogLevel.Error, "[Utilities] Board 9 cannot be read"));
    }

    [Fact]
    public void APictureLineHoldsOneBlockOfCodesPerWordAndItsWordsComeFromThePicture()
    {
        var picture = new LevelInfoWordPic { WordList = ["APPLE", "MELON", "LEMON"] };
        // Each block holds five codes, the size of the board, and Letters(n) reads block n. The
        // word field is not used, since the picture supplies the words.
        var line = $",5,IGNORED,{Codes("PLEAP")}{Codes("NOLEM")}{Codes("MONEL")},";

        var board = Utilities.LoadBoardWordPic(new TextAsset("p", line), "0x1", picture)!;

        Assert.Equal(["APPLE", "MELON", "LEMON"], board.words);
        Assert.Equal("NOLEM", new string(board.Letters(1)));
        Assert.Equal("MONEL", new string(board.Letters(2)));
        // Three words of five letters need 15 codes, and this line has ten.
        Assert.Null(Utilities.LoadBoardWordPic(new TextAsset("p", $",5,X,{Codes("PLEAPNOLEM")},"), "0x1", picture));
    }

    [Fact]
    public void MissingFilesAndLinesGiveNoBoard()
    {
        Assert.Null(Utilities.LoadBoardWordHexa(null, "0x0"));
        Assert.Null(Utilities.LoadBoardWordHexaCompetition(null, "1"));
    }
}
