/*
 * Builds a house out of bare scene objects, so that a scenario can run without the shipped house
 * assets. The constructor does it in one pass: the named points, the solid blocks, the gate with
 * its doors and points, then the grid settings and the scan. The scan comes last because it has to
 * find the blocks in place. Tests read the public fields afterwards and use the three static
 * points as walking targets beside the furniture.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Scene;
using Purrwick.House;
using ZKCharacterBehavior;

namespace Game.Tests.Characters.Framework;

/// <summary>
/// A small furnished house for scenario tests: a room from z = -3 to 5 with a front gate in its front wall,
/// a sofa, a table and a bed, the street in front down to z = -8, the visitor points and the character group,
/// and a grid over it all. Furniture and walls block the grid; characters do not.
/// </summary>
public sealed class FurnishedHouse
{
    /// <summary>
    /// Stands 0.55 in front of the sofa, whose block reaches from z = 1.75 to 2.65. Move the sofa
    /// and this point must move too, or it may land in a blocked cell.
    /// </summary>
    public static readonly Vector3 SofaFront = new(-2f, 0f, 1.2f);
    public static readonly Vector3 BedSide = new(1.8f, 0f, 3.5f);
    public static readonly Vector3 TableSide = new(1.2f, 0f, 0.5f);

    public readonly SceneObject World;
    public readonly SceneObject CharacterGroup;
    public readonly GateOpenProxyMono Gate;
    public readonly GridGraph Grid;

    public FurnishedHouse()
    {
        World = new SceneObject("World_Furnished");
        CharacterGroup = Child(World.Transform, "CharacterGroup", Vector3.Zero).SceneObject;
        var presets = Child(World.Transform, "NPCPresetPos", Vector3.Zero);
        Child(presets, "SpawnPos", new Vector3(0f, 0f, -7f));
        Child(presets, "ExitPos", new Vector3(2f, 0f, -7.5f));
        Child(presets, "CloseSpawnPos", new Vector3(0f, 0f, -5f));
        Child(presets, "PigExitPos", new Vector3(-1f, 0f, -6f));

        // The floor's centre is at y = -0.1 and it is 0.2 thick, so its top lies at y = 0, the
        // height of the walking targets.
        Block("Floor", new Vector3(0f, -0.1f, -1.5f), new Vector3(10f, 0.2f, 13f));
        Block("Back wall", new Vector3(0f, 1f, 5f), new Vector3(10f, 2f, 0.2f));
        Block("Left wall", new Vector3(-5f, 1f, 1f), new Vector3(0.2f, 2f, 8f));
        Block("Right wall", new Vector3(5f, 1f, 1f), new Vector3(0.2f, 2f, 8f));
        // The two front pieces cover x = -5 to -1 and x = 1 to 5, which leaves a gap 2 wide at z =
        // -3 for the gate.
        Block("Front wall left", new Vector3(-3f, 1f, -3f), new Vector3(4f, 2f, 0.2f));
        Block("Front wall right", new Vector3(3f, 1f, -3f), new Vector3(4f, 2f, 0.2f));
        Block("Sofa", new Vector3(-2f, 0.4f, 2.2f), new Vector3(2f, 0.8f, 0.9f));
        Block("Table", new Vector3(0f, 0.4f, 0.5f), new Vector3(1.2f, 0.8f, 1.2f));
        Block("Bed", new Vector3(3f, 0.3f, 3.3f), new Vector3(1.6f, 0.6f, 2.2f));

        var gate = new SceneObject("MainDoor");
        gate.Transform.SetParent(World.Transform);
        gate.Transform.Position = new Vector3(0f, 0f, -3f);
        Child(gate.Transform, "Door L", new Vector3(-0.5f, 0f, -3f));
        Child(gate.Transform, "Door R", new Vector3(0.5f, 0f, -3f));
        var points = Child(gate.Transform, "PresetPos", new Vector3(0f, 0f, -3f));
        Child(points, "EnterPos", new Vector3(0f, 0f, -4.5f));
        Child(points, "ExitPos", new Vector3(0f, 0f, -1.5f));
        // Added after the doors and points, so that they are already under the gate when the
        // component starts.
        Gate = gate.AddComponent<GateOpenProxyMono>();

        Grid = new SceneObject("Grid").AddComponent<GridGraph>();
        // 22 by 28 cells of 0.5 make 11 by 14, half a unit beyond the floor on every side.
        Grid.Center = new Vector3(0f, 0f, -1.5f);
        Grid.Width = 22;
        Grid.Depth = 28;
        Grid.NodeSize = 0.5f;
        Grid.ObstacleMask = 1 << Layers.Default;
        Grid.CollisionRadius = 0.2f;
        Grid.MaxClimb = 0.3f;
        Grid.RayHeight = 0.5f;
        AStarBuildProxy.RebuildAllMap();
    }

    private void Block(string name, Vector3 center, Vector3 size)
    {
        var block = CharacterWorld.Box(name, center, size);
        block.Transform.SetParent(World.Transform);
    }

    /// <summary>
    /// The parent is set before the position, and the position is in world space: the gate and its
    /// PresetPos child both get z = -3 and share one place.
    /// </summary>
    private static Transform Child(Transform parent, string name, Vector3 position)
    {
        var child = new SceneObject(name).Transform;
        child.SetParent(parent);
        child.Position = position;
        return child;
    }
}
