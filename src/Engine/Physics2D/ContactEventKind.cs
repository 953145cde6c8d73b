/*
 * Names the contact phases; Exit events carry no normal or points.
 */
namespace Engine.Physics2D;

internal enum ContactEventKind
{
    Enter,
    Stay,
    Exit,
}
