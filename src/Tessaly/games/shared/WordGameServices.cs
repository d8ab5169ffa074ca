using Tessaly.Engine.Scene;

namespace Tessaly.WordGames;

/// <summary>What the word games share in the app's scene: the host and the extra words. Added once, before boot.</summary>
public sealed class WordGameServices
{
    public const string ExtraWordsSaveFilename = "extra_words.dat";

    /// <summary>Environment variable holding the password of the extra-words file; unset means a clear-text file.</summary>
    public const string SavePassVariable = "TESSALY_SAVE_PASS";

    public WordGameServices(Node root)
    {
        Host = new AppGameHost();
        ExtraWords = root.Add(new ExtraWordsManager(Host)
        {
            file = ContentFolder.ReadText("words", "extra-words.txt"),
            SaveFilename = ExtraWordsSaveFilename,
            SavePass = Environment.GetEnvironmentVariable(SavePassVariable) ?? "",
        });
    }

    public IGameHost Host { get; }

    public ExtraWordsManager ExtraWords { get; }
}
