using System.Collections;
using System.Numerics;
using Engine.Logging;
using Engine.Scene;

namespace Purrwick.Household;

/// <summary>
/// The owner of one house's characters, over the house's "CharacterGroup" object: it owns the spawning
/// managers, knows the house's preset points for visitors, spawns the grandmother and the cat one frame
/// after its set-up, ticks every character and clears them when the house goes away.
/// </summary>
public class CharacterManager : ViewBase
{
    public static readonly Vector3 DEFAULT_NPC_SPAWN_POSITION = new(0f, 0f, -12f);
    public static readonly Vector3 DEFAULT_NPC_EXIT_POSITION = new(0f, 0f, -18f);

    private const string SpawnPath = "NPCPresetPos/SpawnPos";
    private const string CloseSpawnPath = "NPCPresetPos/CloseSpawnPos";
    private const string PigExitPath = "NPCPresetPos/PigExitPos";
    private const string ExitPath = "NPCPresetPos/ExitPos";

    private readonly Transform? m_worldTrans;
    private Transform? m_npcSpawnTrans;
    private Transform? m_npcCloseSpawnTrans;
    private Transform? m_pigExitTrans;
    private Transform? m_npcExitTrans;

    /// <summary>The house view that owns this manager and that its characters live in; none in bare test worlds.</summary>
    public readonly FactoryView? factoryView;

    // The household's own characters.
    public readonly GrandmotherManager grandmotherManager;
    public readonly CatManager catManager;
    public readonly NPCManager npcManager;

    /// <summary>The story characters the story executors bring to this house.</summary>
    public readonly StoryEventNpcManager storyEventNpcManager;

    // The spawning managers in set-up, frame and clear order.
    private readonly ICharacterUnitManager[] m_managers;

    // Raised by every set-up and clear: a spawn still pending from before is dropped.
    private readonly VersionGuard m_spawnVersion = new();

    /// <summary>The grandmother and the cat of this house are spawned and linked.</summary>
    public bool IsReady { get; private set; }

    public CharacterManager(SceneObject itemGO, Transform? worldTrans, params IViewFeature[] features) : this(null, itemGO, worldTrans, features)
    {
    }

    /// <summary>The manager of <paramref name="factoryView"/>'s characters, which it hands its house.</summary>
    public CharacterManager(FactoryView? factoryView, SceneObject itemGO, Transform? worldTrans, params IViewFeature[] features) : base(itemGO, features)
    {
        this.factoryView = factoryView;
        m_worldTrans = worldTrans;
        grandmotherManager = new GrandmotherManager(GrandmotherManager.RESOURCE_PATH, factoryView);
        catManager = new CatManager(CatManager.RESOURCE_PATH, factoryView);
        npcManager = new NPCManager(NPCManager.RESOURCE_PATH);
        storyEventNpcManager = new StoryEventNpcManager();
        m_managers = new ICharacterUnitManager[] { grandmotherManager, catManager, npcManager, storyEventNpcManager };
    }

    public void SetData()
    {
        IsReady = false;
        // The house's story characters went with its last clear; whoever is still registered at the door is
        // left over from a scene that is gone, and would keep her out of the garden.
        StoryVisitEventCoordinator.Reset();
        FindPresetPoints();
        var version = m_spawnVersion.Take();
        foreach (var manager in m_managers) manager.SetData(Trans);
        StartRoutine(SpawnNextFrame(version));
    }

    public override void ClearData()
    {
        IsReady = false;
        // The mode switch hears it first: a switch that works on these characters is reset before the story lets go of them.
        Send.SendMsg(SendType.CharactersClear, new CharactersClearing(this).Args());
        StoryMgr.Instance.OnCharactersClearing(this);
        m_spawnVersion.Cancel();
        foreach (var manager in m_managers) manager.ClearData();
        m_npcSpawnTrans = null;
        m_npcCloseSpawnTrans = null;
        m_pigExitTrans = null;
        m_npcExitTrans = null;
    }

    public void Update()
    {
        for (var i = 0; i < m_managers.Length; i++) m_managers[i].Update();
    }

    public void LateUpdate()
    {
        for (var i = 0; i < m_managers.Length; i++) m_managers[i].LateUpdate();
    }

    /// <summary>Every character of the house goes, and the grandmother and the cat come back.</summary>
    public void ResetAllCharacter()
    {
        StoryMgr.Instance.OnCharactersClearing(this);
        ClearData();
        SetData();
    }

    public GrandMotherView? GetGrandMotherView() => grandmotherManager.TryGetUnitByIndex(0, out var view) ? view : null;

    public CatView? GetCatView() => catManager.GetUnitByIndex(0);

    /// <summary>A garden neighbour at the street spawn point, linked to this owner; none when it cannot be spawned.</summary>
    public NPCView? CreateNewNPC() => CreateNPC(NPCCreateStatus.Normal);

    public NPCView? CreateNPC(NPCCreateStatus createStatus)
    {
        var npc = npcManager.SpawnUnit(GetNpcSpawnPosition(), createStatus);
        if (npc is not null) npc.characterManager = this;
        return npc;
    }

    public void DestroyNPC(NPCView? npcView) => npcManager.DestroyUnit(npcView);

    /// <summary>A visiting relative at the street spawn point, of the template the tag names when there is one; none when spawning fails.</summary>
    public RelativeStoryEventNpcView? CreateRelativeVisitNpc(string? visitorTag) => storyEventNpcManager.CreateRelative(GetNpcSpawnPosition(), visitorTag);

    /// <summary>A caring neighbour at the street spawn point, of the template the tag names when there is one; none when spawning fails.</summary>
    public NeighborStoryEventNpcView? CreateNeighborCareNpc(string? careTag) => storyEventNpcManager.CreateNeighbor(GetNpcSpawnPosition(), careTag);

    /// <summary>The attacker: a stranger (the relatives only visit) at the street spawn point; none when spawning fails.</summary>
    public RelativeStoryEventNpcView? CreateDestructiveAttackNpc() => storyEventNpcManager.CreateStranger(GetNpcSpawnPosition());

    /// <summary>The attacker to be arrested, close to the gate and armed; at the street spawn point (logged) when the house lacks the close point.</summary>
    public RelativeStoryEventNpcView? CreateCaptureAttackerNpc()
    {
        if (!TryGetNpcCloseSpawnPosition(out var position))
        {
            var world = m_worldTrans.IsAlive() ? m_worldTrans.Name : "(none)";
            Log.Error("世界 " + world + " 缺少 NPCPresetPos/CloseSpawnPos，抓捕攻击者暂用普通出生点。");
            position = GetNpcSpawnPosition();
        }

        var attacker = storyEventNpcManager.CreateStranger(position);
        attacker?.ShowRandomWeapon();
        return attacker;
    }

    public PoliceStoryEventNpcView? CreatePoliceStoryEventNpc(Vector3 position) => storyEventNpcManager.CreatePolice(position);

    public void DestroyStoryEventNpc(StoryEventNpcView? view) => storyEventNpcManager.Destroy(view);

    public Vector3 GetNpcSpawnPosition() => m_npcSpawnTrans.IsAlive() ? m_npcSpawnTrans.Position : DEFAULT_NPC_SPAWN_POSITION;

    public Vector3 GetNpcExitPosition() => m_npcExitTrans.IsAlive() ? m_npcExitTrans.Position : DEFAULT_NPC_EXIT_POSITION;

    public bool TryGetNpcCloseSpawnPosition(out Vector3 position) => TryGetPose(m_npcCloseSpawnTrans, out position, out _);

    public bool TryGetNpcCloseSpawnPose(out Vector3 position, out Quaternion rotation) =>
        TryGetPose(m_npcCloseSpawnTrans, out position, out rotation);

    /// <summary>Where the grandmother and the cat come back after the puzzle; false when the house has no such point.</summary>
    public bool TryGetPigExitPose(out Vector3 position, out Quaternion rotation) => TryGetPose(m_pigExitTrans, out position, out rotation);

    private static bool TryGetPose(Transform? point, out Vector3 position, out Quaternion rotation)
    {
        if (point.IsAlive())
        {
            position = point.Position;
            rotation = point.Rotation;
            return true;
        }

        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        return false;
    }

    private void FindPresetPoints()
    {
        var world = m_worldTrans.IsAlive() ? m_worldTrans : null;
        m_npcSpawnTrans = world?.Find(SpawnPath);
        m_npcCloseSpawnTrans = world?.Find(CloseSpawnPath);
        m_pigExitTrans = world?.Find(PigExitPath);
        m_npcExitTrans = world?.Find(ExitPath);
        if (m_npcSpawnTrans is null || m_npcExitTrans is null)
            Log.Error("世界 " + (world?.Name ?? "(none)") + " 缺少 NPCPresetPos/SpawnPos 或 ExitPos，缺失节点暂用默认位置。");
    }

    /// <summary>The delayed half of the set-up, on the next frame: only while no later set-up or clear has come in between.</summary>
    private IEnumerator SpawnNextFrame(int version)
    {
        yield return null;
        SpawnHousehold(version);
    }

    private void SpawnHousehold(int version)
    {
        if (!m_spawnVersion.IsCurrent(version)) return;
        var grandmotherAt = FactoryMgr.Instance.GetCurrentArtWorldType() == 3 ? new Vector3(2f, 0f, 0f) : new Vector3(-2f, 0f, 0f);
        var grandmother = grandmotherManager.SpawnUnit(grandmotherAt, GrandMotherCreateStatus.Normal);
        if (grandmother is null) return;
        var cat = catManager.SpawnUnit(new Vector3(2f, 0f, 0f), CatCreateStatus.Normal);
        if (cat is null || !m_spawnVersion.IsCurrent(version)) return;
        grandmother.InitCharacterManager(this);
        cat.InitCharacterManager(this);
        IsReady = true;
    }
}
