using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Scene-wide drawing settings of the current runtime.</summary>
public sealed class RenderSettings
{
    public static RenderSettings Current => Runtime.Current.Service(_ => new RenderSettings());

    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f, 1f);
}
