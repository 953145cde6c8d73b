using System.Diagnostics.CodeAnalysis;

namespace Engine.Scene;

/// <summary>
/// Base of scene objects and components: a name, and a lifetime that ends at the destroy
/// flush. References held elsewhere ask <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";
    internal bool _destroyed;
    internal bool _destroyPending;

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>False for none and for destroyed objects; true until the destroy flush.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj._destroyed;

    /// <summary>Destroys at this frame's flush, or after <paramref name="delaySeconds"/> scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj._destroyed) return;
        var runtime = Runtime.Current;
        if (delaySeconds > 0f)
        {
            runtime.ScheduleDestroy(obj, delaySeconds);
            return;
        }

        if (obj._destroyPending) return;
        obj._destroyPending = true;
        runtime.QueueDestroy(obj);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        obj.DestroyNow();
    }

    internal abstract void DestroyNow();

    /// <summary>The path of this object in its scene, for log lines.</summary>
    public abstract string DescribePath();

    protected void ThrowIfDestroyed()
    {
        if (_destroyed) throw new DestroyedObjectException(GetType().Name, Name);
    }

    public override string ToString() => $"{_name} ({GetType().Name})";
}
