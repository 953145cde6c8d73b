using System.Numerics;
using Engine.Hosting;
using Engine.Text;

namespace Game.Tests.Content;

/// <summary>Thai marks drawn with the shipped fonts sit where the script's rules put them, and measuring agrees with drawing.</summary>
public class ThaiShapingTests
{
    private static readonly TextSettings Big = new()
    {
        FontSize = 80f, Size = new Vector2(400f, 200f), HorizontalOverflow = HorizontalWrapMode.Overflow, VerticalOverflow = VerticalWrapMode.Overflow,
    };

    /// <summary>Ink box (left, top, right, bottom) in texture pixels, y down.</summary>
    private static (int Left, int Top, int Right, int Bottom) Ink(string text)
    {
        var t = TextBitmapCache.Current.Get(text, Big).Texture;
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                if (t.Pixels[(y * t.Width + x) * 4 + 3] < 128) continue;
                (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
            }
        }

        return (left, top, right, bottom);
    }

    [Fact]
    public void A_tone_mark_over_an_upper_vowel_is_raised_above_it_and_both_stay_over_their_base()
    {
        _ = new HeadlessHost();
        var bare = Ink("\u0E01");             // ก
        var tone = Ink("\u0E01\u0E48");       // ก่ : the tone mark alone, low
        var stacked = Ink("\u0E01\u0E35\u0E48"); // กี่ : vowel ี with the tone above it

        Assert.True(stacked.Top < tone.Top - 4, $"stacked top {stacked.Top}, lone tone top {tone.Top}");
        Assert.InRange(stacked.Left, bare.Left - 6, bare.Right);
        Assert.InRange(stacked.Right, bare.Left, bare.Right + 6);
        // Marks take no room: the cluster is as wide as its base, in the layout that draws it.
        Assert.Equal(new TextLayout("\u0E01", Big).PreferredWidth, new TextLayout("\u0E01\u0E35\u0E48", Big).PreferredWidth, 1);
    }
}
