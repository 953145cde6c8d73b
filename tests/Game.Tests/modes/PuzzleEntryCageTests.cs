/*
 * Checks that in each cage picture of the animal atlas no bar covers the written animal name. The
 * SVG text is read with two patterns, the name is drawn alone to find the box its ink fills, and
 * that box is compared with the numbers in the bars' rectangles. The bar pattern is tied to one
 * fill colour and attribute order, so a picture with no such rectangle fails.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Sprites;

namespace Game.Tests.Modes;

/// <summary>The cage on the home screen's puzzle entry, read from the pictures its sprites draw.</summary>
public partial class PuzzleEntryCageTests
{
    [GeneratedRegex("<rect x=\"(\\d+)\" y=\"(\\d+)\" width=\"(\\d+)\" height=\"(\\d+)\"[^>]*fill=\"#6E7B88\"")]
    private static partial Regex Bar();

    [GeneratedRegex("<text[^>]*>[^<]+</text>")]
    private static partial Regex Name();

    [Fact]
    public void No_bar_crosses_the_caged_animals_name()
    {
        var cages = Directory.GetFiles(Path.Combine(Engine.Resources.Resources.Root, "Atlas", "UI", "animal"), "*_cage.svg");
        Assert.NotEmpty(cages);
        foreach (var path in cages)
        {
            var svg = File.ReadAllText(path);
            var name = Name().Match(svg);
            Assert.True(name.Success, $"{Path.GetFileName(path)} draws no name");

            // The name's ink, drawn alone in the cage's picture.
            var alone = svg[..svg.IndexOf('>', svg.IndexOf("<svg", StringComparison.Ordinal))] + ">" + name.Value + "</svg>";
            var texture = SvgRasterizer.FromSvg(alone, 1f, "name", out var error);
            Assert.Equal("", error);
            // These start values leave right below left when no pixel is inked, which the
            // assertion after the loops catches.
            int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
            for (var y = 0; y < texture!.Height; y++)
            {
                for (var x = 0; x < texture.Width; x++)
                {
                    if (texture.GetPixel(x, y).a > 0.1f)
                    {
                        left = Math.Min(left, x);
                        right = Math.Max(right, x);
                        // Rows are flipped to count from the top as SVG does: in a picture 100
                        // high, row 0 becomes 99.
                        top = Math.Min(top, texture.Height - 1 - y);
                        bottom = Math.Max(bottom, texture.Height - 1 - y);
                    }
                }
            }

            Assert.True(right >= left, $"{Path.GetFileName(path)}: the name draws nothing");
            var bars = Bar().Matches(svg);
            Assert.NotEmpty(bars);
            foreach (Match bar in bars)
            {
                int Value(int group) => int.Parse(bar.Groups[group].Value, CultureInfo.InvariantCulture);
                int bx = Value(1), by = Value(2), bw = Value(3), bh = Value(4);
                // Touching edges count as crossing: a bar at x 10 with width 4 meets a name
                // starting at 14, not one at 15.
                var crosses = bx <= right && bx + bw >= left && by <= bottom && by + bh >= top;
                Assert.False(crosses, $"{Path.GetFileName(path)}: the bar at x {bx}..{bx + bw}, y {by}..{by + bh} crosses the name at x {left}..{right}, y {top}..{bottom}");
            }
        }
    }
}
