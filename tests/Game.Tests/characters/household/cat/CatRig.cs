/*
 * Builds the world, manager and cat that the cat's state, view and trick tests run against. The
 * constructor hooks the manager's update and late update to the world's driver, so stepping the
 * world moves the cat.
 */
using System.Numerics;
using Engine.Scene;
using Purrwick.Household;
using Game.Tests.Characters.Framework;

namespace Game.Tests.Characters.Household.Cat;

/// <summary>The shipped cat spawned by its manager into a small headless house with a scanned grid and no furniture.</summary>
public sealed class CatRig : IDisposable
{
    public readonly CharacterWorld World = new CharacterWorld().WithHouse();
    public readonly CatManager Manager = new(CatManager.RESOURCE_PATH);
    public readonly CatView Cat;
    public readonly ScriptedRandom Random = new();

    public CatRig()
    {
        // Set before the spawn, so that choices made while the cat is created already draw from
        // the script.
        Engine.Runtime.Current.Random = Random;
        World.Driver.OnFrame = Manager.Update;
        World.Driver.OnLateFrame = Manager.LateUpdate;
        Manager.SetData(new SceneObject("Characters").Transform);
        Cat = Manager.SpawnUnit(Vector3.Zero, CatCreateStatus.Normal)!;
    }

    public CatStateComponent States => Cat.stateComponent;

    public object? CurrentState => Cat.controlComponent.currentState;

    public void Dispose()
    {
        Manager.ClearData();
        World.Dispose();
    }
}
