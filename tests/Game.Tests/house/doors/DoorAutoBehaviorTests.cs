/*
 * Checks the inner door that opens by itself for characters. Door builds a small scene with a
 * check area and a leaf, and the tests move a body in and out of the area while stepping frames.
 * Each frame the door sets its target angle from what the area contains, then turns its current
 * angle and the model towards it.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Purrwick.House;
using Game.Tests.House.Scene;

namespace Game.Tests.House.Doors;

public class DoorAutoBehaviorTests
{
    /// <summary>A door at the origin with a 2 x 2 x 2 check area around it.</summary>
    private static (SceneWorld world, DoorAutoBehaviorMono door) Door()
    {
        var world = new SceneWorld();
        var root = new SceneObject("InnerDoor");
        // Centred one unit up with a size of 2, the area reaches from -1 to 1 in X and Z and from
        // the floor to a height of 2.
        var area = SceneWorld.Child(root.Transform, "CheckArea", new Vector3(0f, 1f, 0f));
        area.SceneObject.Layer = Layers.IgnoreRaycast;
        area.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        SceneWorld.Child(root.Transform, "Door", Vector3.Zero);
        // The component is added last, when the children it works with already exist.
        return (world, root.AddComponent<DoorAutoBehaviorMono>());
    }

    /// <summary>
    /// All bodies stand at the same spot, so the layer alone decides whether the door opens.
    /// </summary>
    [Theory]
    [InlineData("MainPlayer", true)]
    [InlineData("Cat", true)]
    [InlineData("NPC", true)]
    [InlineData("Default", false)]
    public void A_character_in_the_check_area_opens_the_door_to_90_and_an_empty_area_closes_it(string layer, bool opens)
    {
        var (world, door) = Door();
        var body = SceneWorld.Body(layer, new Vector3(0.5f, 0.8f, 0.3f));
        // One frame is enough for the target to change; the angle itself needs more frames, and
        // must end exactly on the target.
        world.Frames(1);
        Assert.Equal(opens ? 90f : 0f, door.targetAngleY);
        world.Frames(120);
        Assert.Equal(opens ? 90f : 0f, door.curAngleY);
        Assert.Equal(opens ? 90f : 0f, door.doorModel!.Transform.LocalEulerAngles.Y, 3);

        body.SceneObject.Transform.Position = new Vector3(5f, 0.8f, 0f);
        world.Frames(1);
        Assert.Equal(0f, door.targetAngleY);
        world.Frames(120);
        Assert.Equal(0f, door.curAngleY);
    }

    [Fact]
    public void A_character_entering_while_the_door_closes_turns_it_back_from_its_current_angle()
    {
        var (world, door) = Door();
        var body = SceneWorld.Body("Cat", new Vector3(0f, 0.5f, 0f));
        world.Frames(120);
        body.SceneObject.Transform.Position = new Vector3(5f, 0.5f, 0f);
        world.Frames(8);
        var closing = door.curAngleY;
        // Confirms that the door really is between its two ends, since otherwise the check below
        // would prove nothing.
        Assert.InRange(closing, 1f, 89f);
        body.SceneObject.Transform.Position = new Vector3(0f, 0.5f, 0f);
        world.Frames(1);
        // A door that jumped back to zero and started over would be below the earlier angle after
        // one frame.
        Assert.True(door.curAngleY > closing);
    }
}
