namespace Engine.Input;

/// <summary>A device front: the windowed host's mouse and keyboard, or a test's script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="snapshot"/> with the devices' state now.</summary>
    void Sample(InputSnapshot snapshot);
}
