namespace ZKCharacterBehavior;

/// <summary>The kinds of move a character knows.</summary>
public enum MoveType
{
    None = 0,
    Direct = 1,
    AStar = 2,
    Tween = 3,
    Queue = 4,
}
