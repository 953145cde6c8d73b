using Engine.Scene;

namespace Purrwick.Core;

/// <summary>Small helpers over scene objects and widgets.</summary>
public static class Util
{
    /// <summary>The object's component of type T, added when it has none.</summary>
    public static T AddMissingComponent<T>(SceneObject go) where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();
}
