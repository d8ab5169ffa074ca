namespace Tessaly.Content.Building;

/// <summary>What a build produced, for the closing summary: labelled figures in the order they were added.</summary>
public sealed class TargetReport
{
    private readonly List<(string Label, string Value)> _figures = [];

    private readonly List<(string Name, string Version)> _tools = [];

    public IReadOnlyList<(string Label, string Value)> Figures => _figures;

    /// <summary>The outside programs the build ran, with the version each reported; kept in the manifest.</summary>
    public IReadOnlyList<(string Name, string Version)> Tools => _tools;

    public TargetReport AddTool(string name, string version)
    {
        _tools.Add((name, version));
        return this;
    }

    public TargetReport Add(string label, object value)
    {
        _figures.Add((label, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? ""));
        return this;
    }
}
