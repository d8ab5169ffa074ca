namespace Tessaly.Content.Building;

/// <summary>
/// One kind of content. A target owns its output paths (files, or folders ending in "/"), builds them from
/// the sources and from content written by targets listed before it, and can validate its committed files
/// without any source at hand. The games' level generators plug in as further targets.
/// </summary>
public interface IContentTarget
{
    /// <summary>The command-line name.</summary>
    string Name { get; }

    string Description { get; }

    IReadOnlyList<string> Outputs { get; }

    /// <summary>Our hand-made input files it reads, by name inside the authored folder.</summary>
    IReadOnlyList<string> AuthoredInputs { get; }

    TargetReport Build(BuildContext context);

    /// <summary>Format problems of the committed files, one message each; empty when all is well.</summary>
    IEnumerable<string> Validate(ContentFolder content);

    /// <summary>Figures of the committed files that the check prints (how many words a rule kept out, …).</summary>
    TargetReport Figures(ContentFolder content) => new();
}

public static class ContentTargetExtensions
{
    public static bool Owns(this IContentTarget target, string relative) =>
        target.Outputs.Any(o => o.EndsWith('/') ? relative.StartsWith(o, StringComparison.Ordinal) : relative == o);
}
