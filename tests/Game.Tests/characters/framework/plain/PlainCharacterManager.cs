/*
 * Gives the spawning tests a concrete manager: the base class handles templates and placement, and
 * CreateUnitView wraps each new scene object in a view.
 */
using Engine.Scene;
using ZKCharacterBehavior;

namespace Game.Tests.Characters.Framework.Plain;

/// <summary>Spawns plain characters from a template folder.</summary>
public sealed class PlainCharacterManager : CharacterManagerBase<PlainCharacterView, PlainCharacterStatus, PlainCreateStatus>
{
    /// <summary>The folder of the plain character template.</summary>
    public const string PlainCharacterFolder = "Prefab/Character/Plain";

    public PlainCharacterManager(string resourcePath) : base(resourcePath)
    {
    }

    protected override PlainCharacterView CreateUnitView(SceneObject go, PlainCreateStatus createStatus)
    {
        var view = new PlainCharacterView(go);
        // The view is set up first, so that its state machine is ready when it enters Idle.
        view.SetData();
        view.stateMachineComponent?.ChangeMainState(PlainCharacterStatus.Idle);
        return view;
    }
}
