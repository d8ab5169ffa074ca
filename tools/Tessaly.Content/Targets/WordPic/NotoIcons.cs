/*
 * Loads an icon set from JSON into two tables, bodies by name and aliases by name, and hands out
 * bodies ready to be combined in one document. Load fills both tables before returning the set;
 * Has tells whether Body can resolve a name, and Body throws for one it cannot.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tessaly.Content.Targets.WordPic;

/// <summary>The Noto emoji art of the npm package @iconify-json/noto: SVG bodies on a square view box, by name.</summary>
public sealed partial class NotoIcons
{
    public const string Package = "@iconify-json/noto";

    private readonly Dictionary<string, string> bodies = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> aliases = new(StringComparer.Ordinal);

    private NotoIcons(int viewBox) => ViewBox = viewBox;

    public int ViewBox { get; }

    public string Version { get; private init; } = "";

    public static NotoIcons Load(string iconsJson, string packageJson)
    {
        using var icons = JsonDocument.Parse(File.ReadAllBytes(iconsJson));
        using var package = JsonDocument.Parse(File.ReadAllBytes(packageJson));
        var root = icons.RootElement;
        // The set's width doubles as the side of its square view box, with 16 when the file gives
        // none.
        var set = new NotoIcons(root.TryGetProperty("width", out var width) ? width.GetInt32() : 16)
        {
            Version = package.RootElement.GetProperty("version").GetString() ?? "",
        };
        foreach (var icon in root.GetProperty("icons").EnumerateObject())
            set.bodies[icon.Name] = icon.Value.GetProperty("body").GetString() ?? "";
        if (root.TryGetProperty("aliases", out var aliasList))
            foreach (var alias in aliasList.EnumerateObject())
                set.aliases[alias.Name] = alias.Value.GetProperty("parent").GetString() ?? "";
        return set;
    }

    /// <summary>
    /// &amp;&amp; binds tighter than ||: a name counts if it has a body itself, or if it is an
    /// alias whose direct parent has one. Aliases are followed one step.
    /// </summary>
    public bool Has(string name) => bodies.ContainsKey(name) || aliases.ContainsKey(name) && bodies.ContainsKey(aliases[name]);

    /// <summary>The icon's SVG body with every id made unique by <paramref name="prefix"/>, so several icons can
    /// share one document without their gradients mixing.</summary>
    public string Body(string name, string prefix)
    {
        var body = bodies.TryGetValue(name, out var own) ? own : bodies[aliases[name]];
        // Ids and the references to them must get the same prefix, or gradients lose their
        // targets: with "i0-", id="a" becomes id="i0-a" and url(#a) becomes url(#i0-a).
        body = IdAttribute().Replace(body, m => $"id={m.Groups[1].Value}{prefix}{m.Groups[2].Value}{m.Groups[1].Value}");
        return IdReference().Replace(body, m => $"{m.Groups[1].Value}#{prefix}{m.Groups[2].Value}");
    }

    [GeneratedRegex("id=([\"'])([^\"']+)\\1")]
    private static partial Regex IdAttribute();

    /// <summary>
    /// Matches url(# and href="#, which also covers xlink:href; links without the # stay as they
    /// are.
    /// </summary>
    [GeneratedRegex("(url\\(|href=[\"'])#([^)\"']+)")]
    private static partial Regex IdReference();
}
