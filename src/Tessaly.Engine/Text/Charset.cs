namespace Tessaly.Engine.Text;

/// <summary>
/// The code points every font is rasterised for. Trivia, quotes, definitions and player names come from outside, so
/// this covers ASCII, Latin-1 and the typographic punctuation such texts use, plus the Windows-1252 extras.
/// </summary>
public static class Charset
{
    public static IReadOnlyList<int> Codepoints { get; } = Build();

    /// <summary>Stand-ins tried before the '?' fallback for characters a face may lack.</summary>
    internal static int? Substitute(int codepoint) => codepoint switch
    {
        0x2010 or 0x2011 or 0x2212 => '-',
        0x2012 => 0x2013,
        0x201F => 0x201D,
        0x201B => 0x2019,
        0xA0 or 0x2007 or 0x2009 or 0x200A or 0x202F => ' ',
        '\t' => ' ',
        _ => null,
    };

    private static int[] Build()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x152, 0x153, 0x160, 0x161, 0x178, 0x17D, 0x17E, 0x192, 0x2C6, 0x2DC]);
        for (var c = 0x2010; c <= 0x2022; c++) list.Add(c);
        list.AddRange([0x2026, 0x2030, 0x2032, 0x2033, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2212]);
        return [.. list];
    }
}
