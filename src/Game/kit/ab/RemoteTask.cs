namespace Quillfen;

/// <summary>A pending answer of the remote-configuration service.</summary>
public sealed class RemoteTask
{
    public bool IsCompleted { get; private set; }

    public bool Succeeded { get; private set; }

    public void Complete(bool succeeded)
    {
        Succeeded = succeeded;
        IsCompleted = true;
    }
}
