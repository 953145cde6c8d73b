namespace Engine.Scene;

/// <summary>Thrown when code uses an object or component after it was destroyed.</summary>
public sealed class DestroyedObjectException : InvalidOperationException
{
    public DestroyedObjectException(string typeName, string name)
        : base($"The {typeName} '{name}' has been destroyed but is still being used.")
    {
    }
}
