namespace Engine.Json;

/// <summary>The kind of a node in an untyped JSON document.</summary>
public enum JsonKind
{
    Null,
    Bool,
    Number,
    String,
    Array,
    Object,
}
