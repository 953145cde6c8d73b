using Engine.Scene;

namespace Engine.Physics2D;

/// <summary>
/// Surface of a collider: friction (mixed as the square root of the product) and bounciness (the
/// larger wins). Destroying a material only marks it dead; colliders using it keep its values.
/// </summary>
public sealed class PhysicsMaterial2D : EngineObject
{
    private float _friction = 0.4f;
    private float _bounciness;

    public PhysicsMaterial2D(string name = "PhysicsMaterial2D")
    {
        Name = name;
    }

    public PhysicsMaterial2D(string name, float friction, float bounciness)
        : this(name)
    {
        Friction = friction;
        Bounciness = bounciness;
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            Version++;
        }
    }

    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            Version++;
        }
    }

    /// <summary>Grows on each change, so colliders using the material pick it up before the next step.</summary>
    internal int Version { get; private set; }

    internal override void DestroyNow() => _destroyed = true;

    public override string DescribePath() => Name;
}
