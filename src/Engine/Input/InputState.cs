using System.Numerics;

namespace Engine.Input;

/// <summary>Input sampled once per frame; "this frame" flags hold for the whole frame.</summary>
public sealed class InputState
{
    private readonly InputSnapshot _now = new();
    private readonly HashSet<Key> _previousKeys = new();
    private bool _previousHeld;

    public IInputSource? Source { get; set; }

    public Vector2 PointerPosition => _now.PointerPosition;

    public bool PointerOnScreen => _now.PointerOnScreen;

    public bool PointerHeld => _now.PointerHeld;

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    /// <summary>Wheel this frame: +0.1 per notch away from the user.</summary>
    public float Wheel => _now.WheelNotches * 0.1f;

    public IReadOnlyList<char> Characters => _now.Characters;

    /// <summary>
    /// True when this frame's input differs from the last frame's: the pointer moved, came or went,
    /// was pressed or released, the wheel turned, a key went down or up, or characters were typed.
    /// </summary>
    public bool Changed { get; private set; }

    public bool GetKey(Key key) => _now.KeysHeld.Contains(key);

    public bool GetKeyDown(Key key) => _now.KeysHeld.Contains(key) && !_previousKeys.Contains(key);

    public bool GetKeyUp(Key key) => !_now.KeysHeld.Contains(key) && _previousKeys.Contains(key);

    internal void Sample()
    {
        _previousHeld = _now.PointerHeld;
        _previousKeys.Clear();
        _previousKeys.UnionWith(_now.KeysHeld);
        var position = _now.PointerPosition;
        var onScreen = _now.PointerOnScreen;
        _now.WheelNotches = 0;
        _now.Characters.Clear();
        Source?.Sample(_now);
        PointerDown = _now.PointerHeld && !_previousHeld;
        PointerUp = !_now.PointerHeld && _previousHeld;
        Changed = PointerDown || PointerUp || _now.PointerPosition != position || _now.PointerOnScreen != onScreen ||
                  _now.WheelNotches != 0 || _now.Characters.Count > 0 || !_previousKeys.SetEquals(_now.KeysHeld);
    }
}
