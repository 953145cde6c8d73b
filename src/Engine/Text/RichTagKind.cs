/*
 * Names the tags the parser recognises; only Sprite lacks a closing form.
 */
namespace Engine.Text;

internal enum RichTagKind
{
    Bold,
    Italic,
    Color,
    Size,
    Material,
    Sprite,
}
