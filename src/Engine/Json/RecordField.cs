/*
 * Pairs a reflected field with a shape resolved on first use, which lets a record type contain
 * itself without endless recursion.
 */
using System.Reflection;

namespace Engine.Json;

/// <summary>One saved field of a record.</summary>
internal sealed class RecordField
{
    private TypeShape? _shape;

    public RecordField(FieldInfo info)
    {
        Info = info;
        Name = info.Name;
    }

    public FieldInfo Info { get; }

    public string Name { get; }

    public TypeShape Shape => _shape ??= TypeShape.Of(Info.FieldType);
}
