/*
 * Polls the game clock on enable and in every LateUpdate, and switches the target to match the
 * part of the day.
 */
using Engine.Logging;
using Engine.Scene;
using Engine.Templates;

namespace Purrwick.Core;

/// <summary>Shows its target object only in the evening and at night.</summary>
[RegisteredComponent("NightVisibilityController")]
public sealed class NightVisibilityController : Component
{
    public SceneObject? m_targetObject;

    protected override void OnEnable()
    {
        // Hiding a target that contains this component would also stop its LateUpdate, leaving
        // nothing to show the target again.
        if (m_targetObject is not null && IsInsideTarget())
        {
            Log.Error("NightVisibilityController must be attached outside the target object's hierarchy.", this);
            Enabled = false;
            return;
        }

        RefreshVisibility();
    }

    protected override void LateUpdate() => RefreshVisibility();

    public void RefreshVisibility()
    {
        if (!m_targetObject.IsAlive() || IsInsideTarget()) return;
        var range = GameTimeProxy.GetDailyRange();
        // Evening starts at 0.88 of the 900-second day and Night wraps round to 0.39: shown from
        // second 792 to second 351.
        Util.SetExpandActive(m_targetObject, range == DailyRange.Evening || range == DailyRange.Night);
    }

    private bool IsInsideTarget() => m_targetObject.IsAlive() && Transform.IsChildOf(m_targetObject.Transform);
}
