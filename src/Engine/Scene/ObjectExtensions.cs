using System.Diagnostics.CodeAnalysis;

namespace Engine.Scene;

public static class ObjectExtensions
{
    /// <summary>False for none and for destroyed objects and components.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => EngineObject.IsAlive(obj);
}
