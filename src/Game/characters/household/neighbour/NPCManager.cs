/*
 * Wraps a spawned scene object in a neighbour view and puts it into its first status.
 */
using Engine.Scene;

namespace Purrwick.Household;

/// <summary>Spawns the garden neighbour from the templates of the neighbours' folder.</summary>
public sealed class NPCManager : CharacterManagerBase<NPCView, NPCMainStatus, NPCCreateStatus>
{
    public const string RESOURCE_PATH = "Prefab/Character/StoryEventNPC/Neighbor";

    public NPCManager(string resourcePath) : base(resourcePath)
    {
    }

    protected override NPCView CreateUnitView(SceneObject go, NPCCreateStatus createStatus)
    {
        var view = new NPCView(go);
        view.SetData();
        // characterManager is still null during this call: CharacterManager.CreateNPC links it
        // after the spawn returns.
        view.InitStatus(createStatus);
        return view;
    }
}
