using Engine.Text;
using SkiaSharp;
using Svg.Skia.TypefaceProviders;

namespace Engine.Sprites;

/// <summary>
/// Gives SVG text the game's own fonts, whatever family the file names, so sprite labels draw the
/// same on every machine (Svg.Skia finds no system fonts for them otherwise).
/// </summary>
internal sealed class ShippedFontProvider : ITypefaceProvider
{
    public static readonly ShippedFontProvider Instance = new();

    public SKTypeface FromFamilyName(string fontFamily, SKFontStyleWeight fontWeight, SKFontStyleWidth fontWidth, SKFontStyleSlant fontStyle)
    {
        var faces = FontLibrary.Faces;
        var bold = fontWeight >= SKFontStyleWeight.SemiBold;
        var italic = fontStyle != SKFontStyleSlant.Upright;
        var style = bold && italic ? FontStyle.BoldAndItalic : bold ? FontStyle.Bold : italic ? FontStyle.Italic : FontStyle.Normal;
        return faces.Typeface(faces.FamilyOf(fontFamily), style);
    }
}
