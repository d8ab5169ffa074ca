using Tessaly.Content.Cli;
using Tessaly.Content.Sources;

namespace Tessaly.Content.Building;

/// <param name="Authored">The folder of our own hand-made inputs (reviews, theme choices, proverbs).</param>
public sealed record BuildContext(
    ContentFolder Content,
    SourcePaths Sources,
    string Authored,
    ulong Seed,
    IProgressReporter Progress)
{
    public const ulong DefaultSeed = 20261223;

    public string AuthoredFile(string name) => Path.Combine(Authored, name);
}
