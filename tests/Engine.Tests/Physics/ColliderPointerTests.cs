/*
 * Tests how pointer input reaches handlers on colliders. The press picks the nearest collider
 * along the pointer's ray, and that collider's handler then gets the holds and the release.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scene;

namespace Engine.Tests.Physics;

using Engine.Physics;

public class ColliderPointerTests
{
    private sealed class Clicks : Component, IColliderPointerHandler
    {
        public List<string> Log { get; } = new();

        public void OnPointerPress() => Log.Add("press");

        public void OnPointerHold() => Log.Add("hold");

        public void OnPointerRelease() => Log.Add("release");
    }

    [Fact]
    public void Press_picks_the_nearest_collider_and_release_goes_to_it_wherever_the_pointer_is()
    {
        var host = new HeadlessHost();
        // Replaces the pointer ray with a fixed one along +Z on the left and none from x = 500 on,
        // so no camera is needed.
        ColliderPointer.Current.PointerRay = p => p.X < 500 ? new Ray(new Vector3(0, 0, -10), Vector3.UnitZ) : null;
        var near = new SceneObject("near");
        near.AddComponent<SphereCollider>().IsTrigger = true;
        var nearClicks = near.AddComponent<Clicks>();
        var far = new SceneObject("far");
        far.Transform.Position = new Vector3(0, 0, 5);
        far.AddComponent<BoxCollider>();
        var farClicks = far.AddComponent<Clicks>();

        host.Input.Press(new Vector2(100, 100));
        host.StepFrames(3);
        // There is no ray at this position, so the release can arrive only through the collider
        // remembered from the press.
        host.Input.Release(new Vector2(900, 900));
        host.Step();
        host.Step();

        Assert.Equal(new[] { "press", "hold", "hold", "release" }, nearClicks.Log);
        Assert.Empty(farClicks.Log);

        host.Input.Press(new Vector2(900, 100)); // no ray there
        host.Step();
        Assert.Equal(4, nearClicks.Log.Count);
    }
}
