using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>One label of the debug-label pass: a screen rectangle (logical pixels from the top-left, y down), its text and style.</summary>
public readonly record struct DebugLabel(Rect ScreenRect, string Text, DebugLabelStyle Style);
