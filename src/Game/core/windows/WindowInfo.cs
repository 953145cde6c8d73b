using System.Numerics;
using Engine.Scene;
using Engine.Templates;

namespace Purrwick.Core;

/// <summary>A window's settings, set in its template: layer, animations, tap-to-close, mask and group.</summary>
[RegisteredComponent("WindowInfo")]
public sealed class WindowInfo : Component
{
    public WindowType windowType = WindowType.Normal;
    public OpenAnimType openAnimType = OpenAnimType.None;
    public OpenAnimType closeAnimType = OpenAnimType.None;
    public float animTime = 0.3f;
    public bool closeOnEmpty;
    public bool mask;
    public Vector3 defaultPos;
    public Vector3 openPos;

    /// <summary>Opening a window of group g closes the other open windows of g; 0 is no group.</summary>
    public int group;
}
