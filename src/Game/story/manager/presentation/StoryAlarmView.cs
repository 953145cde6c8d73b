using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;

namespace Purrwick.Story;

/// <summary>
/// The alarm siren on the house's outer wall ("Story/Warning"): the wall plate whose second material shows the
/// house's outer-wall skin, and the beacon that turns and lights while the alarm rings.
/// </summary>
public sealed class StoryAlarmView : ViewBase
{
    public const string WALL_PATH = "Wall_Siren";
    public const string WARNING_PATH = "Wall_Siren/Siren/Alarm/Rotating Alarm";
    public const string WARNING_LIGHT_NAME = "Warning light";
    public const int WALL_MATERIAL_SLOT = 1;
    public static readonly Vector3 WARNING_ROTATION_SPEED = new(0f, 0f, -180f);

    private MeshRenderer? m_wallRenderer;
    private Transform? m_warningTransform;
    private RotateProxy? m_warningRotateProxy;
    private SceneObject? m_warningLight;

    public StoryAlarmView(SceneObject itemGO) : base(itemGO)
    {
        var wall = Trans.Find(WALL_PATH);
        m_wallRenderer = wall?.SceneObject.GetComponent<MeshRenderer>();
        m_warningTransform = Trans.Find(WARNING_PATH);
        m_warningRotateProxy = m_warningTransform?.SceneObject.GetComponent<RotateProxy>();
        m_warningLight = m_warningTransform?.Find(WARNING_LIGHT_NAME)?.SceneObject;
    }

    public bool IsValid => ItemGO.IsAlive() && m_wallRenderer.IsAlive() && m_warningRotateProxy.IsAlive() && m_warningLight.IsAlive();

    /// <summary>What the device lacks, in words for the log; empty when nothing is missing.</summary>
    public string GetValidationError()
    {
        if (!ItemGO.IsAlive()) return "报警装置根节点已丢失";
        var problems = new List<string>();
        if (!m_wallRenderer.IsAlive())
            problems.Add(Trans.Find(WALL_PATH) is null ? "缺少节点 " + WALL_PATH : "节点 " + WALL_PATH + " 缺少 MeshRenderer 组件");
        if (!m_warningTransform.IsAlive())
        {
            problems.Add("缺少节点 " + WARNING_PATH);
        }
        else
        {
            if (!m_warningRotateProxy.IsAlive()) problems.Add("节点 " + WARNING_PATH + " 缺少 RotateProxy 组件");
            if (!m_warningLight.IsAlive()) problems.Add("缺少节点 " + WARNING_PATH + "/" + WARNING_LIGHT_NAME);
        }

        return string.Join("；", problems);
    }

    /// <summary>The device shows exactly while installed; the warning runs only on an installed device.</summary>
    public void RefreshPresentation(bool isInstalled, bool isWarningEnabled)
    {
        if (ItemGO.IsAlive() && ItemGO.ActiveSelf != isInstalled) ItemGO.SetActive(isInstalled);
        SetWarningEnabled(isWarningEnabled && isInstalled);
    }

    public void SetWarningEnabled(bool isEnabled)
    {
        if (m_warningRotateProxy.IsAlive()) m_warningRotateProxy.speed = isEnabled ? WARNING_ROTATION_SPEED : Vector3.Zero;
        if (m_warningLight.IsAlive() && m_warningLight.ActiveSelf != isEnabled) m_warningLight.SetActive(isEnabled);
    }

    /// <summary>The wall plate's second material slot takes the house's outer-wall material.</summary>
    public void SetExteriorWallMaterial(Material? material)
    {
        if (!m_wallRenderer.IsAlive() || material is null) return;
        var materials = m_wallRenderer.SharedMaterials;
        if (materials.Length <= WALL_MATERIAL_SLOT)
        {
            Log.Warning(string.Format("[剧情报警装置] {0} 缺少材质球槽位 {1}", WALL_PATH, WALL_MATERIAL_SLOT));
            return;
        }

        materials[WALL_MATERIAL_SLOT] = material;
        m_wallRenderer.SharedMaterials = materials;
    }

    public bool TryGetWarningPosition(out Vector3 position)
    {
        if (m_warningTransform.IsAlive())
        {
            position = m_warningTransform.Position;
            return true;
        }

        position = Vector3.Zero;
        return false;
    }

    public override void ClearData() => Release(false);

    /// <summary>Lets the node go, showing the device as installed (its light off) or hidden.</summary>
    public void Release(bool showInstalled)
    {
        RefreshPresentation(showInstalled, false);
        m_wallRenderer = null;
        m_warningTransform = null;
        m_warningRotateProxy = null;
        m_warningLight = null;
        ItemGO = null!;
        Trans = null!;
    }
}
