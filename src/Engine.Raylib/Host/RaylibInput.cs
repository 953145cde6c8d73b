using Engine.Input;
using Engine.Raylib.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib.Host;

/// <summary>The mouse as the finger (left button, position, wheel) and the keyboard.</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    public LogicalScreen Screen { get; set; }

    /// <summary>False while the window is still opening: the game is then shown no pointer and no key.</summary>
    public bool Ready { get; set; }

    public void Sample(InputSnapshot snapshot)
    {
        if (!Ready)
        {
            snapshot.PointerOnScreen = false;
            snapshot.PointerHeld = false;
            snapshot.WheelNotches = 0;
            snapshot.KeysHeld.Clear();
            snapshot.Characters.Clear();
            return;
        }

        snapshot.PointerPosition = Screen.FromWindow(GetMousePosition(), out var onScreen);
        snapshot.PointerOnScreen = onScreen;
        // Each press and release is shown for a frame of its own, so a click shorter than a
        // frame still reaches the game as a press and a release.
        var held = MouseButtonEdges.Next(IsMouseButtonDown(MouseButton.Left));
        snapshot.PointerHeld = held;
        snapshot.WheelNotches = GetMouseWheelMove();
        snapshot.KeysHeld.Clear();
        foreach (var (key, raylib) in KeyMap)
        {
            if (IsKeyDown(raylib)) snapshot.KeysHeld.Add(key);
        }

        snapshot.Characters.Clear();
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (c <= 0xFFFF) snapshot.Characters.Add((char)c);
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
        };
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
