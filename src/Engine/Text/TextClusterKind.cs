/*
 * Decides how layout treats a cluster: Tag adds no width, Newline ends its line.
 */
namespace Engine.Text;

internal enum TextClusterKind : byte
{
    Glyph,
    Space,
    Newline,
    Tag,
    Sprite,
}
