/*
 * Checks how the refrigerator component picks its door leaves by name and swings them over a
 * number of frames. Both tests build the same small tree through Fridge, call SetDoor and advance
 * the returned world frame by frame to read the angle on the way.
 */
using System.Numerics;
using Engine.Scene;
using Purrwick.House;
using Game.Tests.House.Scene;

namespace Game.Tests.House.Doors;

public class RefrigeratorOpenProxyTests
{
    private static (SceneWorld world, RefrigeratorOpenProxyMono fridge) Fridge()
    {
        var world = new SceneWorld();
        var root = new SceneObject("Refrigerator");
        var model = SceneWorld.Child(root.Transform, "Model", Vector3.Zero);
        var step1 = SceneWorld.Child(model, "Step1", Vector3.Zero);
        SceneWorld.Child(step1, "Door", Vector3.Zero);
        SceneWorld.Child(step1, "body", Vector3.Zero);
        SceneWorld.Child(SceneWorld.Child(step1, "Shelf", Vector3.Zero), "Door", Vector3.Zero); // too deep
        var step2 = SceneWorld.Child(model, "Step2", Vector3.Zero);
        SceneWorld.Child(step2, "freezer door", Vector3.Zero);
        SceneWorld.Child(step2, "Door2", Vector3.Zero);
        // Added last, so that the tree is complete when the component collects its leaves; the
        // first test reads both lists before it has run a frame.
        return (world, root.AddComponent<RefrigeratorOpenProxyMono>());
    }

    [Fact]
    public void The_leaves_are_the_grandchildren_of_Model_named_door_and_a_2_turns_them_the_other_way()
    {
        var (world, fridge) = Fridge();
        Assert.Equal(new[] { "Door", "freezer door" }, fridge.doorList.Select(d => d.Name));
        Assert.Equal(new[] { "Door2" }, fridge.doorList2.Select(d => d.Name));
        fridge.SetDoor(true);
        // Pins the length of the swing: after 82 frames the angle is still not 90, and frame 83
        // lands on it exactly.
        world.Frames(82);
        Assert.NotEqual(90f, fridge.curAngleY);
        world.Frames(1);
        Assert.Equal(90f, fridge.curAngleY);
        Assert.Equal(90f, fridge.doorList[0].LocalEulerAngles.Y, 3);
        // A turn of -90 degrees reads as 270.
        Assert.Equal(270f, fridge.doorList2[0].LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Shutting_before_the_leaves_are_fully_open_turns_them_back_from_where_they_are()
    {
        var (world, fridge) = Fridge();
        fridge.SetDoor(true);
        world.Frames(20);
        var partway = fridge.curAngleY;
        Assert.InRange(partway, 1f, 89f);
        fridge.SetDoor(false);
        world.Frames(1);
        // A closing swing that began from the fully open 90 would still be above partway after one
        // frame.
        Assert.True(fridge.curAngleY < partway);
        world.Frames(120);
        Assert.Equal(0f, fridge.curAngleY);
    }
}
