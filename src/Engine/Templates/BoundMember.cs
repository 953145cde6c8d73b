/*
 * Gives a reflected field or property one shared way to be written, its name and type copied at
 * construction.
 */
using System.Reflection;

namespace Engine.Templates;

/// <summary>A field or settable property that template values can be written to.</summary>
internal sealed class BoundMember
{
    /// <summary>
    /// Each constructor fills one of these two and leaves the other null, which Set relies on to
    /// choose its path.
    /// </summary>
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public BoundMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public BoundMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>
    /// Nothing is converted to Type here; reflection throws when the value cannot be assigned.
    /// </summary>
    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}
