/*
 * Packs two faces of random glyphs into one atlas and checks every slot: inside the edges, pixels
 * unchanged, and far enough from all others. The final check expands the coverage to RGBA.
 */
using Tessaly.Engine.Text;

namespace Tessaly.Engine.Tests.Text;

public class GlyphAtlasTests
{
    [Fact]
    public void PackedGlyphsKeepTheirPixelsAndTheirPadding()
    {
        const int padding = 3;
        // A fixed seed gives the same glyphs on each run, so a failure can be repeated.
        var random = new Random(3);
        // The lists must be built here: a lazy sequence would draw new random sizes and pixels
        // each time it was read.
        var faces = Enumerable.Range(0, 2).Select(face => (IReadOnlyList<RasterGlyph>)Enumerable.Range(32, 300).Select(cp =>
        {
            var (w, h) = cp == 32 ? (0, 0) : (random.Next(1, 90), random.Next(1, 110));
            var pixels = new byte[w * h];
            random.NextBytes(pixels);
            return new RasterGlyph(cp, w + 2, 0, 0, w, h, pixels);
        }).ToList()).ToList();

        var atlas = GlyphAtlas.Pack(faces, padding);

        var placed = new List<AtlasSlot>();
        for (var f = 0; f < faces.Count; f++)
            foreach (var g in faces[f])
            {
                var slot = atlas.Slots[f][g.Codepoint];
                Assert.True(slot.X >= padding && slot.Y >= padding && slot.X + slot.Width + padding <= atlas.Width && slot.Y + slot.Height + padding <= atlas.Height);
                for (var row = 0; row < g.Height; row++)
                    Assert.True(g.Coverage.AsSpan(row * g.Width, g.Width).SequenceEqual(atlas.Coverage.AsSpan((slot.Y + row) * atlas.Width + slot.X, g.Width)));
                // The space has no pixels, so it needs no distance from its neighbours.
                if (g.Width > 0) placed.Add(slot);
            }
        for (var a = 0; a < placed.Count; a++)
            for (var b = a + 1; b < placed.Count; b++)
            {
                var (p, q) = (placed[a], placed[b]);
                // A full gap on one axis is enough. With padding 3, a slot at x = 3 that is 10
                // wide lets the next start at 16.
                var apart = p.X + p.Width + padding <= q.X || q.X + q.Width + padding <= p.X
                    || p.Y + p.Height + padding <= q.Y || q.Y + q.Height + padding <= p.Y;
                Assert.True(apart, $"{p} and {q} are closer than the padding");
            }
        var rgba = new byte[atlas.Width * atlas.Height * 4];
        atlas.WriteRgba(rgba);
        Assert.True(rgba.AsSpan().SequenceEqual(atlas.Coverage.SelectMany(a => new byte[] { 255, 255, 255, a }).ToArray()));
    }
}
