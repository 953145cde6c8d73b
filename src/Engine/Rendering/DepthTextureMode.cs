namespace Engine.Rendering;

/// <summary>What a camera keeps besides its picture.</summary>
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
}
