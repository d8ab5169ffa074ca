/*
 * Turns a list of icon names into a finished PNG held in memory. Render has Svg compose the
 * document from tiles and nested icons, then pipes it through the rasteriser and the result
 * through the quantiser. Both steps, and ToolVersion, go through Run, which feeds a tool's
 * standard input and returns its standard output, so no temporary files are involved.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tessaly.Content.Targets.WordPic;

/// <summary>
/// Draws a picture: its objects' emoji on a light card, one large for a single word, else in a 2 × 2 grid, written as
/// one SVG document, rasterised by rsvg-convert and quantised to a palette by pngquant. Both tools give the same
/// bytes for the same input, so a rebuild reproduces the committed files.
/// </summary>
public sealed class PictureRenderer(NotoIcons icons)
{
    public const string Rasteriser = "rsvg-convert";
    public const string Quantiser = "pngquant";

    private const string Background = "#f3efe6";
    private const string Card = "#fffdf8";
    private const string Edge = "#e2dccf";

    /// <summary>
    /// Falls back to the whole output when no word holds a digit.
    /// </summary>
    public static string ToolVersion(string tool)
    {
        var output = Run(tool, ["--version"], []);
        var text = Encoding.UTF8.GetString(output).Trim();
        // "rsvg-convert version 2.54.7" and "2.17.0 (September 2021)": the version is the first word with a digit.
        return text.Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(w => w.Any(char.IsAsciiDigit)) ?? text;
    }

    public byte[] Render(IReadOnlyList<string> iconNames, int size)
    {
        var svg = Svg(iconNames, size);
        var raw = Run(Rasteriser, ["--format", "png", "--width", Num(size), "--height", Num(size)], Encoding.UTF8.GetBytes(svg));
        // The lone "-" makes pngquant read standard input and write to standard output; 256 is the
        // largest palette allowed.
        return Run(Quantiser, ["--strip", "256", "-"], raw);
    }

    /// <summary>
    /// Has room for four icons at most: at size 512 a fifth would start at y = 512, below the
    /// canvas.
    /// </summary>
    public string Svg(IReadOnlyList<string> iconNames, int size)
    {
        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"{size}\" height=\"{size}\" viewBox=\"0 0 {size} {size}\">");
        svg.Append(CultureInfo.InvariantCulture, $"<rect width=\"{size}\" height=\"{size}\" fill=\"{Background}\"/>");
        var margin = size / 32f;
        if (iconNames.Count == 1)
        {
            Tile(svg, margin, margin, size - 2 * margin);
            // 0.16 + 0.68 + 0.16 = 1, so the icon sits centred on the picture.
            Icon(svg, icons.Body(iconNames[0], "i0-"), size * 0.16f, size * 0.68f);
        }
        else
        {
            // Two cells and three margins fill the side: at size 512 the margin is 16 and a cell
            // (512 - 48) / 2 = 232.
            var cell = (size - 3 * margin) / 2;
            for (var i = 0; i < iconNames.Count; i++)
            {
                // The remainder gives the column and the whole-number quotient the row: at size
                // 512, icon 3 lands at x = 264, y = 264 and ends at 496, one margin from the edge.
                var x = margin + i % 2 * (cell + margin);
                var y = margin + i / 2 * (cell + margin);
                Tile(svg, x, y, cell);
                Icon(svg, icons.Body(iconNames[i], $"i{i}-"), x + cell * 0.12f, y + cell * 0.12f, cell * 0.76f);
            }
        }
        return svg.Append("</svg>").ToString();
    }

    private static void Tile(StringBuilder svg, float x, float y, float side) => svg.Append(CultureInfo.InvariantCulture,
        $"<rect x=\"{Num(x)}\" y=\"{Num(y)}\" width=\"{Num(side)}\" height=\"{Num(side)}\" rx=\"{Num(side / 10)}\" fill=\"{Card}\" stroke=\"{Edge}\" stroke-width=\"{Num(side / 80)}\"/>");

    private void Icon(StringBuilder svg, string body, float at, float side) => Icon(svg, body, at, at, side);

    /// <summary>
    /// A nested svg element with its own view box scales the body to the given side, so the icon's
    /// own coordinates need no change.
    /// </summary>
    private void Icon(StringBuilder svg, string body, float x, float y, float side) => svg.Append(CultureInfo.InvariantCulture,
        $"<svg x=\"{Num(x)}\" y=\"{Num(y)}\" width=\"{Num(side)}\" height=\"{Num(side)}\" viewBox=\"0 0 {icons.ViewBox} {icons.ViewBox}\">{body}</svg>");

    /// <summary>
    /// Invariant culture keeps the decimal point, since a comma would separate numbers in SVG.
    /// </summary>
    private static string Num(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs a tool to its end and returns its output bytes. A tool that cannot be started raises
    /// SourceMissingException with the install hint; a non-zero exit code raises
    /// InvalidOperationException with the tool's error text.
    /// </summary>
    private static byte[] Run(string tool, IReadOnlyList<string> arguments, byte[] input)
    {
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new Sources.SourceMissingException($"{tool} is not installed ({e.Message}): sudo apt-get install librsvg2-bin pngquant");
        }
        using (process)
        {
            var output = new MemoryStream();
            // Both output pipes are drained from before the input is written. Otherwise a tool
            // blocked on a full output pipe would stop reading, and the write below would wait
            // forever.
            var reading = process.StandardOutput.BaseStream.CopyToAsync(output);
            var errors = process.StandardError.ReadToEndAsync();
            process.StandardInput.BaseStream.Write(input);
            // Closing the input signals its end; a tool that reads to the end of its input would
            // not finish without it.
            process.StandardInput.Close();
            // The copy must be complete before the buffer is returned, and the process must have
            // exited before ExitCode can be read.
            reading.Wait();
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException($"{tool} failed ({process.ExitCode}): {errors.Result.Trim()}");
            return output.ToArray();
        }
    }
}
