namespace Tessaly.Content.Building;

/// <summary>What a build produced, for the closing summary: labelled figures in the order they were added.</summary>
public sealed class TargetReport
{
    private readonly List<(string Label, string Value)> _figures = [];

    public IReadOnlyList<(string Label, string Value)> Figures => _figures;

    public TargetReport Add(string label, object value)
    {
        _figures.Add((label, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? ""));
        return this;
    }
}
