using System.Globalization;

namespace Tessaly.Content.Targets.WordPic;

/// <summary>
/// Where Vuza Vev's content lives and how its level list reads. Pack 0 is the tutorial picture with one word; packs
/// 1 to 365 are pictures of four words. A picture's address is relative ("pictures/wordpic/007.png"): the game puts
/// the picture server's base address in front of it.
/// </summary>
public static class WordPicLayout
{
    public const string ListFile = "wordpic/pictures.txt";
    public const string LevelsFolder = "wordpic/levels/";
    public const string PicturesFolder = "pictures/wordpic/";
    public const int PackCount = 366;
    public const int WordsPerPicture = 4;
    public const int PictureSize = 512;
    public const long TotalPictureBytesLimit = 10_000_000;

    /// <summary>A word appears in at most this many pictures in all.</summary>
    public const int MaxUsesOfWord = 4;

    /// <summary>Two pictures sharing a word are more than this many packs apart.</summary>
    public const int MinPacksBetweenUses = 50;

    public static int WordCountOf(int pack) => pack == 0 ? 1 : WordsPerPicture;

    public static string Number(int pack) => pack.ToString("D3", CultureInfo.InvariantCulture);

    public static string PictureAddress(int pack) => $"{PicturesFolder}{Number(pack)}.png";

    public static string LevelFile(int pack) => $"{LevelsFolder}{Number(pack)}.txt";

    /// <summary>One line of the list: "ADDRESS WORD_WORD_WORD_WORD".</summary>
    public static string FormatEntry(int pack, IReadOnlyList<string> words) => $"{PictureAddress(pack)} {string.Join('_', words)}";

    public static (string Address, IReadOnlyList<string> Words)? ParseEntry(string line) =>
        line.Split(' ') is [var address, var words] && address.Length > 0 && words.Length > 0
            ? (address, words.Split('_'))
            : null;
}
