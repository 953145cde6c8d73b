namespace Engine.Physics2D;

public enum RigidbodyType2D
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity; pushes dynamic bodies, is not pushed.</summary>
    Kinematic,

    /// <summary>Does not move.</summary>
    Static,
}
