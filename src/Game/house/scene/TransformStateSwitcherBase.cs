using System.Numerics;
using Engine.Scene;
using Engine.Tweening;

namespace Purrwick.House;

/// <summary>
/// A child object with two stored poses (local position, Euler angles and scale) and at most one change
/// between them in progress: every new change and disabling kill it.
/// </summary>
public abstract class TransformStateSwitcherBase : Component
{
    [Serializable]
    public sealed class TransformStateInfo
    {
        public Vector3 localPosition;
        public Vector3 localEulerAngles;
        public Vector3 localScale = Vector3.One;
    }

    public enum TransformState
    {
        State1 = 0,
        State2 = 1,
    }

    public Transform? m_target;
    public TransformStateInfo m_state1 = new();
    public TransformStateInfo m_state2 = new();
    public TransformState m_currentState = TransformState.State1;
    public float m_defaultDuration = 0.4f;
    public Ease m_ease = Ease.OutQuad;

    protected Sequence? m_sequence;

    public TransformState CurrentState => m_currentState;

    /// <summary>Shows the current pose at once.</summary>
    public void RefreshStateAndPosition() => RefreshStateAndPosition(m_currentState);

    /// <summary>Makes <paramref name="state"/> current and shows it at once.</summary>
    public void RefreshStateAndPosition(TransformState state)
    {
        if (m_target is null) return;
        ChangeTo(state, 0f);
    }

    /// <summary>Stores the target's current local pose as the first pose.</summary>
    public void CaptureState1FromTarget() => Capture(m_state1);

    public void CaptureState2FromTarget() => Capture(m_state2);

    public void RefreshCurrentStateByMenu() => RefreshStateAndPosition();

    protected override void OnDisable() => KillChange();

    /// <summary>Makes the state current and moves the target to its pose: at once for no duration, else one eased tween group.</summary>
    protected void ChangeTo(TransformState state, float duration)
    {
        if (m_target is null) return;
        m_currentState = state;
        KillChange();
        var pose = state == TransformState.State2 ? m_state2 : m_state1;
        duration = MathF.Max(duration, 0f);
        if (duration == 0f)
        {
            m_target.LocalPosition = pose.localPosition;
            m_target.LocalEulerAngles = pose.localEulerAngles;
            m_target.LocalScale = pose.localScale;
            return;
        }

        m_sequence = Tween.Sequence()
            .Append(m_target.TweenLocalMove(pose.localPosition, duration).SetEase(m_ease))
            .Join(m_target.TweenLocalRotate(pose.localEulerAngles, duration).SetEase(m_ease))
            .Join(m_target.TweenScale(pose.localScale, duration).SetEase(m_ease));
    }

    private void KillChange()
    {
        m_sequence?.Kill();
        m_sequence = null;
    }

    private void Capture(TransformStateInfo pose)
    {
        if (m_target is null) return;
        pose.localPosition = m_target.LocalPosition;
        pose.localEulerAngles = m_target.LocalEulerAngles;
        pose.localScale = m_target.LocalScale;
    }
}
