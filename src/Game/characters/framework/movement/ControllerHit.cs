using System.Numerics;
using Engine.Physics;

namespace ZKCharacterBehavior;

/// <summary>A contact of a <see cref="KinematicController"/> with a collider during a move.</summary>
public readonly record struct ControllerHit(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection);
