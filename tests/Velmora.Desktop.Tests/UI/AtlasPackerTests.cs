/*
 * Drives AtlasPacker on a 256 by 256 sheet. The first test adds random rectangles until the packer
 * has refused often enough, comparing each placement with those before it, then clears the sheet;
 * the second tries sizes that can never fit.
 */
using Velmora.Desktop.UI;
using Xunit;

namespace Velmora.Desktop.Tests.UI;

public sealed class AtlasPackerTests
{
    [Fact]
    public void Placements_stay_on_the_sheet_and_never_overlap_until_it_is_full()
    {
        var packer = new AtlasPacker(256, 256);
        // The fixed seed repeats the same sizes on each run.
        var rng = new Random(7);
        var placed = new List<(int x, int y, int w, int h)>();
        int refused = 0;
        for (int i = 0; i < 400 && refused < 20; i++)
        {
            // Glyph-like and icon-like sizes mixed, as the UI feeds it.
            int w = rng.Next(3, i % 5 == 0 ? 70 : 24), h = rng.Next(3, i % 5 == 0 ? 70 : 30);
            if (!packer.TryAdd(w, h, out int x, out int y)) { refused++; continue; }
            Assert.InRange(x, 0, 256 - w);
            Assert.InRange(y, 0, 256 - h);
            // Strict comparisons let neighbours touch: a box ending at x = 10 and one starting
            // there do not overlap.
            foreach (var p in placed)
                Assert.False(x < p.x + p.w && p.x < x + w && y < p.y + p.h && p.y < y + h, $"{(x, y, w, h)} overlaps {p}");
            placed.Add((x, y, w, h));
        }
        Assert.True(refused > 0, "the sheet never filled up");
        // Packed reasonably tight: most of the sheet holds something.
        Assert.True(placed.Sum(p => p.w * p.h) > 256 * 256 / 2);

        packer.Clear();
        // A rectangle of the full sheet fits only if Clear released all of it.
        Assert.True(packer.TryAdd(256, 256, out int cx, out int cy));
        Assert.Equal((0, 0), (cx, cy));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(257, 10)]
    [InlineData(10, 257)]
    public void Refuses_what_cannot_fit(int w, int h)
    {
        var packer = new AtlasPacker(256, 256);
        Assert.False(packer.TryAdd(w, h, out _, out _));
    }
}
