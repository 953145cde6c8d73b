namespace Engine.UI;

/// <summary>A component that clips the drawing and the hits of its subtree to its rectangle.</summary>
public interface IClipper
{
    bool IsClipping { get; }
}
