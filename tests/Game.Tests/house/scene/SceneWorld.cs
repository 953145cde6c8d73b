/*
 * Wraps a headless host for the scene tests and offers helpers that step it by frames or seconds
 * and build child transforms and bodies. Constructing one replaces the current runtime, so a test
 * makes its world before its scene objects, and a second world takes over from the first.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scene;
using Engine.Templates;
using Purrwick.Core;

namespace Game.Tests.House.Scene;

/// <summary>A bare headless world for the house's scene components, stepped at 60 frames a second.</summary>
public sealed class SceneWorld
{
    public const float Delta = 1f / 60f;

    public readonly HeadlessHost Host = new();

    public SceneWorld()
    {
        Runtime.Current = Host.Runtime;
        ComponentRegistry.RegisterAssembly(typeof(Purrwick.Program).Assembly);
        GameLayers.Register();
    }

    public void Frames(int count) => Host.StepFrames(count, Delta);

    /// <summary>
    /// Rounds to whole frames, so 0.45 s is 27 frames; a plain cast could drop one when the
    /// division lands just below a whole number.
    /// </summary>
    public void Seconds(float seconds) => Host.StepFrames((int)MathF.Round(seconds / Delta), Delta);

    public static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var child = new SceneObject(name).Transform;
        child.SetParent(parent, false);
        child.LocalPosition = localPosition;
        return child;
    }

    /// <summary>A body standing on a layer, like a character's capsule.</summary>
    public static SphereCollider Body(string layer, Vector3 position)
    {
        var body = new SceneObject("Body") { Layer = Layers.NameToLayer(layer) };
        body.Transform.Position = position;
        var collider = body.AddComponent<SphereCollider>();
        collider.Radius = 0.2f;
        return collider;
    }
}
