namespace Engine.Json;

/// <summary>How a CLR type is written and read.</summary>
internal enum ShapeKind
{
    Unsupported,
    Bool,
    Integer,
    Single,
    Double,
    Decimal,
    Char,
    String,
    Enum,
    Nullable,
    Vector2,
    Vector3,
    Color,
    Array,
    List,
    Dictionary,
    Record,
}
