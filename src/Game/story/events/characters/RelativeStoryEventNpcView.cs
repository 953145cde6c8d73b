using Engine.Randomness;
using Engine.Scene;

namespace Purrwick.Story;

/// <summary>
/// A relative who visits, and every attacker: carries one weapon (drawn once for its life) or a garbage bag, hammers
/// on the gate (each blow of its animation shakes the gate hard) and drops garbage in time with its animation.
/// Announces itself at the gate with a devil bubble.
/// </summary>
public sealed class RelativeStoryEventNpcView : StoryEventNpcView
{
    public const string ARRIVAL_TIP_SPRITE_PACK = "UI";
    public const string ARRIVAL_TIP_SPRITE_NAME = "GrandmotherEmoji/devil";
    public const int RANDOM_WEAPON_COUNT = 5;
    public const int GARBAGE_INDEX = 5;

    private RelativeInfoMono? m_relativeInfo;
    private bool m_isWeaponPermanentlyHidden;
    private int m_weaponIndex;
    private StoryAttackAnimationEvent[] m_doorAttackEvents = Array.Empty<StoryAttackAnimationEvent>();
    private StoryAttackAnimationEvent[] m_garbageAttackEvents = Array.Empty<StoryAttackAnimationEvent>();
    private StoryAttackAnimationEvent[] m_dropGarbageStateEvents = Array.Empty<StoryAttackAnimationEvent>();

    // What each binding heard from the relays, let go by its unbinding.
    private readonly Subscriptions m_doorAttackRelays = new();
    private readonly Subscriptions m_garbageAttackRelays = new();
    private readonly Subscriptions m_dropGarbageRelays = new();
    private GateOpenProxyMono? m_attackGate;
    private bool m_isAttacking;
    private bool m_isDroppingGarbage;
    private Action? m_onGarbageAttackImpact;
    private Action? m_onDropGarbageExited;

    public RelativeStoryEventNpcView(SceneObject itemGO) : base(itemGO)
    {
        m_weaponIndex = -1;
        m_relativeInfo = NpcInfoMono as RelativeInfoMono;
        HideGarbage();
        HideWeapon(false);
    }

    /// <summary>The weapon drawn for this character, -1 before the first draw.</summary>
    public int WeaponIndex => m_weaponIndex;

    public bool IsAttacking => m_isAttacking;

    public bool IsDroppingGarbage => m_isDroppingGarbage;

    private Transform? WeaponNode => m_relativeInfo?.Weapon is { } node && node.IsAlive() ? node : null;

    /// <summary>Shows this character's weapon (the same one every time); false when weapons are hidden for good or it has none.</summary>
    public bool ShowRandomWeapon()
    {
        var node = WeaponNode;
        if (m_isWeaponPermanentlyHidden || node is null || node.ChildCount == 0) return false;
        var count = Math.Min(node.ChildCount, RANDOM_WEAPON_COUNT);
        if (m_weaponIndex < 0 || m_weaponIndex >= count) m_weaponIndex = Rand.Range(0, count);
        for (var i = 0; i < count; i++) node.GetChild(i).SceneObject.SetActive(i == m_weaponIndex);
        node.SceneObject.SetActive(true);
        return true;
    }

    /// <summary>Swaps the weapons for the garbage bag; false when the prop node has no bag.</summary>
    public bool ShowGarbage()
    {
        var node = WeaponNode;
        if (node is null || node.ChildCount <= GARBAGE_INDEX) return false;
        for (var i = 0; i < RANDOM_WEAPON_COUNT; i++) node.GetChild(i).SceneObject.SetActive(false);
        node.GetChild(GARBAGE_INDEX).SceneObject.SetActive(true);
        node.SceneObject.SetActive(true);
        StoryAnimation?.SetHasGarbage(true);
        return true;
    }

    public void HideGarbage()
    {
        var node = WeaponNode;
        if (node is not null && node.ChildCount > GARBAGE_INDEX) node.GetChild(GARBAGE_INDEX).SceneObject.SetActive(false);
        StoryAnimation?.SetHasGarbage(false);
    }

    /// <summary>Hides every prop; a permanent hide keeps them hidden for the character's life.</summary>
    public void HideWeapon(bool isPermanent)
    {
        if (isPermanent) m_isWeaponPermanentlyHidden = true;
        WeaponNode?.SceneObject.SetActive(false);
    }

    public void SetAttacking(bool isAttacking)
    {
        m_isAttacking = isAttacking;
        if (!isAttacking)
        {
            UnbindDoorAttack();
            UnbindGarbageAttackImpact();
        }

        StoryAnimation?.SetAttacking(isAttacking);
    }

    public void InterruptAttack()
    {
        SetAttacking(false);
        StoryAnimation?.ExitAttack();
    }

    /// <summary>Every blow of the attack animation shakes this gate hard, while the character attacks.</summary>
    public void BindDoorAttack(GateOpenProxyMono? gate)
    {
        UnbindGarbageAttackImpact();
        UnbindDoorAttack();
        if (!ItemGO.IsAlive() || !gate.IsAlive()) return;
        m_attackGate = gate;
        m_doorAttackEvents = FindRelays();
        foreach (var relay in m_doorAttackEvents)
        {
            relay.AttackImpact += OnDoorAttackImpact;
            m_doorAttackRelays.OnRelease(() => relay.AttackImpact -= OnDoorAttackImpact);
        }
    }

    public void OnDoorAttackImpact()
    {
        if (m_isAttacking && IsActiveInScene && m_attackGate.IsAlive()) m_attackGate.PlayShake(DoorShakeLevel.Severe);
    }

    public void UnbindDoorAttack()
    {
        m_doorAttackRelays.ReleaseAll();
        m_doorAttackEvents = Array.Empty<StoryAttackAnimationEvent>();
        if (m_attackGate.IsAlive()) m_attackGate.StopShake();
        m_attackGate = null;
    }

    /// <summary>Calls <paramref name="onImpact"/> at every blow while attacking or dropping; false without a relay to listen to.</summary>
    public bool BindGarbageAttackImpact(Action? onImpact)
    {
        UnbindGarbageAttackImpact();
        UnbindDoorAttack();
        if (onImpact is null || !ItemGO.IsAlive()) return false;
        var relays = FindRelays();
        if (relays.Length == 0) return false;
        m_garbageAttackEvents = relays;
        m_onGarbageAttackImpact = onImpact;
        foreach (var relay in relays)
        {
            relay.AttackImpact += OnGarbageAttackImpact;
            m_garbageAttackRelays.OnRelease(() => relay.AttackImpact -= OnGarbageAttackImpact);
        }
        return true;
    }

    public void OnGarbageAttackImpact()
    {
        if ((m_isAttacking || m_isDroppingGarbage) && IsActiveInScene) m_onGarbageAttackImpact?.Invoke();
    }

    public void UnbindGarbageAttackImpact()
    {
        m_garbageAttackRelays.ReleaseAll();
        m_garbageAttackEvents = Array.Empty<StoryAttackAnimationEvent>();
        m_onGarbageAttackImpact = null;
    }

    /// <summary>
    /// Starts dropping the bag: <paramref name="onDropped"/> at the drop's blow, <paramref name="onExited"/> once when the
    /// drop animation ends. False without a relay.
    /// </summary>
    public bool BeginDropGarbage(Action? onDropped, Action? onExited)
    {
        EndDropGarbage();
        if (!BindGarbageAttackImpact(onDropped)) return false;
        m_dropGarbageStateEvents = m_garbageAttackEvents;
        foreach (var relay in m_dropGarbageStateEvents)
        {
            relay.DropGarbageStateExited += OnDropGarbageExited;
            m_dropGarbageRelays.OnRelease(() => relay.DropGarbageStateExited -= OnDropGarbageExited);
        }
        m_onDropGarbageExited = onExited;
        m_isDroppingGarbage = true;
        StoryAnimation?.DropGarbage();
        return true;
    }

    public void OnDropGarbageExited()
    {
        if (!m_isDroppingGarbage || !IsActiveInScene) return;
        var exited = m_onDropGarbageExited;
        m_onDropGarbageExited = null;
        exited?.Invoke();
    }

    public void EndDropGarbage()
    {
        m_isDroppingGarbage = false;
        m_dropGarbageRelays.ReleaseAll();
        m_dropGarbageStateEvents = Array.Empty<StoryAttackAnimationEvent>();
        m_onDropGarbageExited = null;
        UnbindGarbageAttackImpact();
        StoryAnimation?.ResetDropGarbage();
    }

    /// <summary>Surrendering stops any attack and knocking and puts the weapon away for good.</summary>
    public override void SetSurrender(bool isSurrender)
    {
        if (isSurrender)
        {
            InterruptAttack();
            SetKnockingDoor(false);
            HideWeapon(true);
        }

        base.SetSurrender(isSurrender);
    }

    public override void ClearData()
    {
        InterruptAttack();
        SetKnockingDoor(false);
        HideWeapon(false);
        EndDropGarbage();
        HideGarbage();
        m_relativeInfo = null;
        base.ClearData();
    }

    protected override void InitUIComponent() =>
        uiComponent = new StoryEventNpcArrivalBubbleUIComponent(this, ARRIVAL_TIP_SPRITE_PACK, ARRIVAL_TIP_SPRITE_NAME);

    private bool IsActiveInScene => ItemGO.IsAlive() && ItemGO.ActiveInHierarchy;

    private StoryAttackAnimationEvent[] FindRelays() =>
        ItemGO.IsAlive() ? ItemGO.GetComponentsInChildren<StoryAttackAnimationEvent>(includeInactive: true).ToArray() : Array.Empty<StoryAttackAnimationEvent>();
}
