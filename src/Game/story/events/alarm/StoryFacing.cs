using System.Numerics;
using Engine.Mathematics;

namespace Purrwick.Story;

/// <summary>Turns story characters to look along the level part of an offset, with the view's short turn.</summary>
public static class StoryFacing
{
    /// <summary>The level offsets shorter than this (squared) have no direction to face.</summary>
    public const float MIN_FACING_SQR = 0.001f;

    /// <summary>The turn of the view towards the offset; false (and no turn) when the offset has no level direction.</summary>
    public static bool TryFace<TMain>(CharacterViewBase<TMain>? view, Vector3 offset) where TMain : struct, Enum
    {
        offset.Y = 0f;
        if (view is null || offset.LengthSquared() <= MIN_FACING_SQR) return false;
        view.SetRotate(new Vector3(0f, Rotations.Heading(offset), 0f));
        return true;
    }
}
