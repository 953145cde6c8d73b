/*
 * Tells Transform whether a move or turn follows world or own axes.
 */
namespace Engine.Scene;

public enum Space
{
    World = 0,
    Self = 1,
}
