namespace Engine.Tweening;

/// <summary>Which tween pass of the frame advances a tween.</summary>
public enum TweenUpdate
{
    /// <summary>After routines, before animators.</summary>
    Normal,

    /// <summary>After LateUpdate.</summary>
    Late,
}
