using Engine.Physics;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;

namespace Purrwick.House;

/// <summary>
/// Moves a child to its second pose while something on the watched layers stands in one of the trigger areas,
/// and back once they are empty. The areas are tested every <see cref="m_refreshInterval"/> (never more
/// often than every 0.05 s) into one preallocated buffer.
/// </summary>
[RegisteredComponent("AutoChildTransformStateSwitcher")]
public sealed class AutoChildTransformStateSwitcher : TransformStateSwitcherBase
{
    public const float MIN_REFRESH_INTERVAL = 0.05f;

    public Collider[]? m_detectColliders;
    public int m_targetLayer;
    public float m_refreshInterval = 0.3f;
    public int m_detectBufferSize = 32;

    private Collider[]? m_overlapResults;
    private float m_refreshTimer;
    private bool m_wasInside;
    // Areas below this object wake after it, so the first test after enabling may still settle the pose at once.
    private bool m_settleAtOnce;

    protected override void Awake()
    {
        if (m_detectColliders is not null)
            foreach (var area in m_detectColliders)
                if (area is not null) area.IsTrigger = true;
        m_overlapResults = new Collider[Math.Max(m_detectBufferSize, 1)];
    }

    /// <summary>Shows the pose that fits who is inside at once, without a change.</summary>
    protected override void OnEnable()
    {
        m_refreshTimer = 0f;
        m_wasInside = IsAnyoneInside();
        RefreshStateAndPosition(m_wasInside ? TransformState.State2 : TransformState.State1);
        m_settleAtOnce = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_wasInside = false;
    }

    protected override void Update()
    {
        m_refreshTimer -= FrameTime.DeltaTime;
        if (m_refreshTimer > 0f) return;
        m_refreshTimer = MathF.Max(m_refreshInterval, MIN_REFRESH_INTERVAL);
        var inside = IsAnyoneInside();
        if (m_settleAtOnce)
        {
            m_settleAtOnce = false;
            if (inside != m_wasInside) RefreshStateAndPosition(inside ? TransformState.State2 : TransformState.State1);
        }
        else if (inside && !m_wasInside) SwitchState(TransformState.State2);
        else if (!inside && m_wasInside) SwitchState(TransformState.State1);
        m_wasInside = inside;
    }

    /// <summary>A change to another pose over the default duration; a call for the current pose is ignored.</summary>
    public void SwitchState(TransformState state)
    {
        if (m_target is null || state == m_currentState) return;
        ChangeTo(state, m_defaultDuration);
    }

    private bool IsAnyoneInside()
    {
        if (m_detectColliders is null || m_overlapResults is null) return false;
        foreach (var area in m_detectColliders)
        {
            if (area is null || !area.IsAlive() || !area.Enabled || !area.SceneObject.ActiveInHierarchy) continue;
            var count = SwitcherAreaQuery.Overlap(area, m_overlapResults, m_targetLayer);
            for (var i = 0; i < count; i++)
            {
                var hit = m_overlapResults[i];
                if (hit is not null && Array.IndexOf(m_detectColliders, hit) < 0) return true;
            }
        }

        return false;
    }
}
