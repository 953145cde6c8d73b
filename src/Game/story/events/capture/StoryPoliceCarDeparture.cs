using System.Numerics;
using Engine.Scene;
using Engine.Templates;
using Engine.Tweening;

namespace Purrwick.Story;

/// <summary>The police car driving off: a straight, even move to the exit point, after which the car removes itself.</summary>
[RegisteredComponent("StoryPoliceCarDeparture")]
public sealed class StoryPoliceCarDeparture : Component
{
    private Tween? m_moveTween;

    public bool IsDriving => m_moveTween is { IsActive: true, IsComplete: false };

    public void Begin(Vector3 targetPosition, float duration)
    {
        m_moveTween?.Kill();
        m_moveTween = Transform.TweenMove(targetPosition, duration).SetEase(Ease.Linear).OnComplete(() =>
        {
            m_moveTween = null;
            if (SceneObject.IsAlive()) Destroy(SceneObject);
        });
    }

    protected override void OnDestroy()
    {
        m_moveTween?.Kill();
        m_moveTween = null;
    }
}
