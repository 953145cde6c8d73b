using System.Numerics;

namespace Engine.Input;

/// <summary>The current runtime's input: the primary pointer (mouse as finger), wheel and keys.</summary>
public static class PlayerInput
{
    private static InputState State => Runtime.Current.Input;

    public static Vector2 PointerPosition => State.PointerPosition;

    public static bool PointerOnScreen => State.PointerOnScreen;

    public static bool PointerDown => State.PointerDown;

    public static bool PointerHeld => State.PointerHeld;

    public static bool PointerUp => State.PointerUp;

    /// <summary>0 or 1: the mouse stands in for one finger.</summary>
    public static int TouchCount => State.PointerHeld || State.PointerUp ? 1 : 0;

    public static float Wheel => State.Wheel;

    public static bool IsMobilePlatform => false;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
}
