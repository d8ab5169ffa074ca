namespace Tessaly.Content.Sources;

/// <summary>
/// Where the installed source packages live. The defaults are where Debian and npm put them; each can be
/// overridden on the command line or by an environment variable.
/// </summary>
/// <param name="NodeModules">"node_modules" folders searched in order for the npm packages.</param>
public sealed record SourcePaths(
    string Scowl,
    string ScowlNotice,
    string WordNet,
    string WordNetNotice,
    IReadOnlyList<string> NodeModules)
{
    public const string ScowlEnv = "TESSALY_SCOWL_DIR";
    public const string WordNetEnv = "TESSALY_WORDNET_DIR";
    public const string NodeModulesEnv = "TESSALY_NODE_MODULES";

    /// <summary>The prefix we suggest for "npm install"; searched by default, so no option is needed after it.</summary>
    public static string SuggestedNpmPrefix =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "tessaly-content");

    public static SourcePaths Defaults(string? scowl = null, string? wordNet = null, string? nodeModules = null)
    {
        var searched = new List<string>();
        if ((nodeModules ?? Environment.GetEnvironmentVariable(NodeModulesEnv)) is { Length: > 0 } chosen) searched.Add(chosen);
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            searched.Add(Path.Combine(dir.FullName, "node_modules"));
        searched.Add(Path.Combine(SuggestedNpmPrefix, "node_modules"));
        searched.Add("/usr/local/lib/node_modules");
        searched.Add("/usr/lib/node_modules");
        return new SourcePaths(
            scowl ?? Environment.GetEnvironmentVariable(ScowlEnv) ?? "/usr/share/dict/scowl",
            "/usr/share/doc/scowl/copyright",
            wordNet ?? Environment.GetEnvironmentVariable(WordNetEnv) ?? "/usr/share/wordnet",
            "/usr/share/doc/wordnet-base/copyright",
            searched);
    }

    public const string BsdQuizEnv = "TESSALY_BSD_QUIZ_DIR";

    /// <summary>The question files of the BSD games' "quiz" (Debian package bsdgames).</summary>
    public string BsdQuiz { get; init; } = Environment.GetEnvironmentVariable(BsdQuizEnv) ?? "/usr/share/games/bsdgames/quiz";

    public string BsdGamesNotice { get; init; } = "/usr/share/doc/bsdgames/copyright";

    public string BsdQuizFile(string name) => Require(Path.Combine(BsdQuiz, name), "bsdgames",
        $"the Debian package bsdgames (sudo apt-get install bsdgames), or set {BsdQuizEnv}");

    public string BsdGamesNoticeFile() => Require(BsdGamesNotice, "bsdgames", "the Debian package bsdgames (sudo apt-get install bsdgames)");

    public string ScowlFile(string name) => Require(Path.Combine(Scowl, name), "scowl",
        $"the Debian package scowl (sudo apt-get install scowl), or pass --scowl DIR / set {ScowlEnv}");

    public string WordNetFile(string name) => Require(Path.Combine(WordNet, name), "wordnet-base",
        $"the Debian package wordnet-base (sudo apt-get install wordnet-base), or pass --wordnet DIR / set {WordNetEnv}");

    public string ScowlNoticeFile() => Require(ScowlNotice, "scowl", "the Debian package scowl (sudo apt-get install scowl)");

    public string WordNetNoticeFile() =>
        Require(WordNetNotice, "wordnet-base", "the Debian package wordnet-base (sudo apt-get install wordnet-base)");

    /// <summary>A file of an npm package, from the first "node_modules" folder that has the package.</summary>
    public string NpmFile(string package, string relative)
    {
        foreach (var folder in NodeModules)
        {
            var path = Path.Combine(folder, package, relative);
            if (File.Exists(path)) return path;
        }
        throw new SourceMissingException(
            $"The npm package {package} is not installed (looked for {package}/{relative} in: {string.Join(", ", NodeModules)}).\n" +
            $"Install it outside the repository:  npm install --prefix {SuggestedNpmPrefix} naughty-words cuss\n" +
            $"or point the builder at another node_modules folder with --node-modules DIR / {NodeModulesEnv}.");
    }

    private static string Require(string path, string package, string howToInstall) => File.Exists(path)
        ? path
        : throw new SourceMissingException($"{path} is missing: the source package {package} is not installed.\nInstall {howToInstall}.");
}
