using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Mathematics;

namespace Purrwick.Core;

/// <summary>
/// The device facts the screen adapters read: screen size and safe area (the desktop reports its whole
/// logical window) and the operating-system description; tests and developers may override them per world.
/// </summary>
public sealed class DeviceScreen
{
    public static DeviceScreen Current => Runtime.Current.Service(static _ => new DeviceScreen());

    public Vector2? SizeOverride { get; set; }

    public Rect? SafeAreaOverride { get; set; }

    public string? OperatingSystemOverride { get; set; }

    public float Width => SizeOverride?.X ?? Engine.Rendering.Screen.Width;

    public float Height => SizeOverride?.Y ?? Engine.Rendering.Screen.Height;

    public Rect SafeArea => SafeAreaOverride ?? new Rect(0, 0, Width, Height);

    public string OperatingSystem => OperatingSystemOverride ?? RuntimeInformation.OSDescription;
}
