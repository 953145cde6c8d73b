namespace Engine.Tweening;

/// <summary>How a tween repeats: from the start, back and forth, or onwards from where it ended.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
    Incremental,
}
