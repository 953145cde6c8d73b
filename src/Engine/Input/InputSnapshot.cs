using System.Numerics;

namespace Engine.Input;

/// <summary>What a host reads from its devices once per frame.</summary>
public sealed class InputSnapshot
{
    /// <summary>Pointer position in logical screen pixels (from the bottom-left, y up).</summary>
    public Vector2 PointerPosition;

    /// <summary>False when the pointer is outside the letterboxed screen.</summary>
    public bool PointerOnScreen = true;

    /// <summary>Left button (the finger) held.</summary>
    public bool PointerHeld;

    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float WheelNotches;

    public readonly HashSet<Key> KeysHeld = new();

    public readonly List<char> Characters = new();
}
