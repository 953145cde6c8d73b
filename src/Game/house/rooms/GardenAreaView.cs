/*
 * Keeps the garden's garbage spots, the children of the room's "destroy" node, hidden until the
 * story needs one. A caller first prepares a random spot, which only records it and returns its
 * position, then begins the presentation, which activates the spot with its pieces hidden. Both
 * steps share one pending pick, which set-up, clearing and a new preparation all drop.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Randomness;
using Engine.Scene;

namespace Purrwick.House;

/// <summary>The view of the garden area, open once its furniture is set up; the story drops garbage at one of its spots.</summary>
public class GardenAreaView : RoomViewBase
{
    public const string DESTROY_ROOT_NAME = "destroy";

    /// <summary>
    /// Filled only in the constructor; stays empty when the "destroy" node is absent or has no
    /// children, and then no garbage can be prepared.
    /// </summary>
    private readonly List<SceneObject> m_garbageNodes = new();
    private SceneObject? m_pendingGarbage;

    public GardenAreaView(SceneObject itemGO) : base(itemGO)
    {
        var root = FindDirectChild(Trans, DESTROY_ROOT_NAME);
        if (root is null)
        {
            Log.Warning("[花园] " + ItemGO.Name + " 缺少 destroy 垃圾节点");
            return;
        }

        for (var i = 0; i < root.ChildCount; i++) m_garbageNodes.Add(root.GetChild(i).SceneObject);
        HideAllGarbage();
    }

    public bool HasPendingGarbage => m_pendingGarbage is not null;

    public override string GetSaveKey() => Key("GardenAreaView");

    public override void SetData(FactoryInfo factoryInfo)
    {
        base.SetData(factoryInfo);
        HideAllGarbage();
    }

    public override void ClearData()
    {
        base.ClearData();
        HideAllGarbage();
    }

    public void HideAllGarbage()
    {
        // The pick is dropped along with the hiding, so a later presentation returns false until a
        // spot is prepared again.
        m_pendingGarbage = null;
        foreach (var node in m_garbageNodes) node.SetActive(false);
    }

    /// <summary>Picks a garbage spot at random (shown later); false without spots.</summary>
    public bool TryPrepareRandomGarbage(out Vector3 position)
    {
        position = Vector3.Zero;
        // Hides a spot that an earlier pick may already have shown; overwriting the field alone
        // would leave it standing.
        ClearPendingGarbage();
        if (m_garbageNodes.Count == 0) return false;
        m_pendingGarbage = m_garbageNodes[Rand.Range(0, m_garbageNodes.Count)];
        position = m_pendingGarbage.Transform.Position;
        return true;
    }

    public void ClearPendingGarbage()
    {
        m_pendingGarbage?.SetActive(false);
        m_pendingGarbage = null;
    }

    /// <summary>Shows the picked spot with its pieces hidden, for the story to reveal them.</summary>
    public bool TryBeginPendingGarbagePresentation(out Transform? garbageRoot)
    {
        garbageRoot = null;
        if (m_pendingGarbage is null) return false;
        m_pendingGarbage.SetActive(true);
        // Only direct children are switched off; the caller turns them back on through the
        // returned root.
        SetChildrenActive(m_pendingGarbage.Transform, false);
        garbageRoot = m_pendingGarbage.Transform;
        return true;
    }

    public bool TryGetPendingGarbage(out SceneObject? garbage)
    {
        garbage = m_pendingGarbage;
        return garbage is not null;
    }

    public static void SetChildrenActive(Transform root, bool isActive)
    {
        for (var i = 0; i < root.ChildCount; i++) root.GetChild(i).SceneObject.SetActive(isActive);
    }

    private static Transform? FindDirectChild(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).Name == name) return parent.GetChild(i);
        return null;
    }
}
