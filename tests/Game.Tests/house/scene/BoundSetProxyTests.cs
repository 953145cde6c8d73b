/*
 * Turns, scales and moves one object and checks the world box its marker component reports against
 * numbers worked out by hand. The box is kept after the first read, so the test reads it, moves
 * the object, and reads it again before and after the reset.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Purrwick.House;

namespace Game.Tests.House.Scene;

public class BoundSetProxyTests
{
    [Fact]
    public void A_turned_and_scaled_box_yields_the_axis_aligned_box_around_its_eight_corners_and_the_cache_waits_for_a_reset()
    {
        _ = new SceneWorld();
        var obj = new SceneObject("Sofa");
        obj.Transform.Position = new Vector3(10f, 0f, 5f);
        obj.Transform.Rotation = Rotations.Euler(0f, 45f, 0f);
        obj.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        var marker = obj.AddComponent<BoundSetProxyMono>();
        marker.center = new Vector3(0f, 0.5f, 0f);
        marker.size = new Vector3(1f, 1f, 1f);

        // Local x spans 2 after scaling and z spans 1; turned 45 degrees each reaches 1.5 / sqrt 2 on both axes.
        var reach = 1.5f / MathF.Sqrt(2f);
        var box = marker.GetWorldBounds();
        Assert.Equal(10f, box.Center.X, 4);
        // The local centre height of 0.5 is scaled by 3 to 1.5, and the height of 1 becomes 3.
        Assert.Equal(1.5f, box.Center.Y, 4);
        Assert.Equal(5f, box.Center.Z, 4);
        Assert.Equal(2f * reach, box.Size.X, 4);
        Assert.Equal(3f, box.Size.Y, 4);
        Assert.Equal(2f * reach, box.Size.Z, 4);

        obj.Transform.Position = Vector3.Zero;
        Assert.Equal(box, marker.GetWorldBounds());
        marker.ResetWorldBounds();
        Assert.Equal(0f, marker.GetWorldBounds().Center.X, 4);
    }
}
