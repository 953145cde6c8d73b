using Engine.Mathematics;
using Engine.Sprites;

namespace Engine.Text;

/// <summary>
/// A laid-out text block drawn into a texture. <see cref="Area"/> is the part of the layout the
/// texture covers, in layout pixels from the rectangle's top-left (y down); the texture holds
/// it at <see cref="Scale"/> texture pixels per layout pixel. A <see cref="White"/> picture is
/// drawn in white and takes the text's colour as a tint; otherwise it holds its own colours.
/// </summary>
public sealed record TextBitmap(Texture Texture, Rect Area, float Scale, bool White = false);
