namespace Engine.Rendering;

/// <summary>
/// A component that draws debug labels: the windowed host calls it after each drawn frame, on
/// active and enabled components, and it calls <see cref="DebugLabels.Label"/> from there.
/// </summary>
public interface IDebugLabelPass
{
    void OnDebugLabels();
}
