namespace Engine.Tweening;

/// <summary>A tween of one value: eases its timeline and writes through its setter.</summary>
public abstract class Tweener : Tween
{
    internal bool _from;
    internal bool _relative;

    internal sealed override void Render(int loop, float fraction)
    {
        var t = EasedFraction(loop, fraction);
        try
        {
            Apply(t, _loopType == LoopType.Incremental ? loop : 0);
        }
        catch (Exception e)
        {
            Fail("setter", e);
        }
    }

    /// <summary>Writes the value at eased fraction <paramref name="t"/>, shifted by <paramref name="increments"/> whole changes.</summary>
    internal abstract void Apply(float t, int increments);
}
