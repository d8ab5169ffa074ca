using WordConnect;

namespace Tessaly.Tests.WordConnectTests;

/// <summary>Small hand-made levels: the tutorial level, a level with coins and crossings, and one whose short
/// crossing word is completed by the two words it crosses.</summary>
internal static class FixtureLevels
{
    /// <summary>FIN across, IN down from its I; a coin on the N of FIN.</summary>
    public const string Tutorial = """
        {"id":"tut","type":0,"letters":"FIN","rowCount":2,"colCount":3,"words":[
          {"word":"FIN","vertical":false,"rowIndex":0,"colIndex":0,"coinIndices":[2]},
          {"word":"IN","vertical":true,"rowIndex":0,"colIndex":1,"coinIndices":[]}]}
        """;

    /// <summary>SEAT across the top; SET down from its S and TEA down from its T. Coins on the E of SEAT and the A of TEA.</summary>
    public const string Seat = """
        {"id":"seat","type":0,"letters":"SEAT","rowCount":3,"colCount":4,"words":[
          {"word":"SEAT","vertical":false,"rowIndex":0,"colIndex":0,"coinIndices":[1]},
          {"word":"TEA","vertical":true,"rowIndex":0,"colIndex":3,"coinIndices":[2]},
          {"word":"SET","vertical":true,"rowIndex":0,"colIndex":0,"coinIndices":[]}]}
        """;

    /// <summary>TOP and OPT across, one above the other; TO down the first column is completed by both.</summary>
    public const string Top = """
        {"id":"top","type":0,"letters":"TOP","rowCount":2,"colCount":3,"words":[
          {"word":"TOP","vertical":false,"rowIndex":0,"colIndex":0,"coinIndices":[]},
          {"word":"OPT","vertical":false,"rowIndex":1,"colIndex":0,"coinIndices":[]},
          {"word":"TO","vertical":true,"rowIndex":0,"colIndex":0,"coinIndices":[]}]}
        """;

    public const string ExtraWordList = "EAT\r\nATE\r\nSAT\r\nEAST\r\nEATS\r\nSEA\r\n\r\nNIF\n";

    /// <summary>Category 0 holds the tutorial; category 1 holds SEAT then TOP.</summary>
    public static List<CategoryInfo> Categories() =>
    [
        new() { levelFiles = [new LevelFile("tutorial", Tutorial)] },
        new() { levelFiles = [new LevelFile("seat", Seat), new LevelFile("top", Top)] },
    ];
}
