/*
 * Keeps the animators handed to Add in a list and steps each active one once per Tick, which the
 * constructor registers as a frame phase. Remove only empties a slot, so indexes stay valid while
 * Tick is looping; Tick drops the empty slots once its loop is done.
 */
namespace Engine.Animation;

/// <summary>The runtime's enabled animators, ticked in the Animators phase on scaled time.</summary>
public sealed class AnimatorSystem
{
    private readonly Runtime _runtime;
    private readonly List<Animator?> _animators = new();
    private bool _holes;

    private AnimatorSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddPhase(FramePhase.Animators, "Animators", Tick);
    }

    public static AnimatorSystem Current => Runtime.Current.Service(r => new AnimatorSystem(r));

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        var i = _animators.IndexOf(animator);
        if (i < 0) return;
        _animators[i] = null;
        _holes = true;
    }

    private void Tick()
    {
        var delta = _runtime.Time.DeltaTime;
        var ambient = _runtime.Time.AmbientDeltaTime > 0f;
        // The count is taken first, so an animator added during the loop is first stepped in the
        // next tick.
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a is null || !a.IsActiveAndEnabled) continue;
            try
            {
                a.Step(delta, ambient);
            }
            catch (Exception e)
            {
                // A failing animator is reported and the rest still step.
                _runtime.Fault($"Animator on {a.DescribePath()}", e);
            }
        }

        if (!_holes) return;
        _holes = false;
        _animators.RemoveAll(static a => a is null);
    }
}
