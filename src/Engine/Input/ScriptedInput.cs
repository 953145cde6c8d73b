/*
 * Holds scripted device state until Sample copies it out: pointer and held keys persist between
 * samples, while wheel notches and typed characters accumulate and are handed over once.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>Input that tests drive: move, press and release the pointer, hold keys, turn the wheel.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _keys = new();
    private readonly List<char> _chars = new();
    private float _wheel;

    public Vector2 Position { get; set; }

    public bool Held { get; set; }

    public bool OnScreen { get; set; } = true;

    public void Press(Vector2 position)
    {
        Position = position;
        Held = true;
    }

    public void Release() => Held = false;

    public void Release(Vector2 position)
    {
        Position = position;
        Held = false;
    }

    /// <summary>
    /// Adds up between samples: Wheel(1) then Wheel(2) gives 3 notches in the next snapshot, which
    /// InputState reports as about 0.3.
    /// </summary>
    public void Wheel(float notches) => _wheel += notches;

    public void HoldKey(Key key) => _keys.Add(key);

    public void ReleaseKey(Key key) => _keys.Remove(key);

    public void Type(string text) => _chars.AddRange(text);

    public void Sample(InputSnapshot snapshot)
    {
        snapshot.PointerPosition = Position;
        snapshot.PointerHeld = Held;
        snapshot.PointerOnScreen = OnScreen;
        snapshot.WheelNotches = _wheel;
        _wheel = 0;
        // Cleared first because InputState passes the same snapshot every frame, and released keys
        // would otherwise stay held.
        snapshot.KeysHeld.Clear();
        snapshot.KeysHeld.UnionWith(_keys);
        snapshot.Characters.Clear();
        snapshot.Characters.AddRange(_chars);
        _chars.Clear();
    }
}
