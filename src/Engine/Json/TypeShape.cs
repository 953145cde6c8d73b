/*
 * Decides how each CLR type maps to JSON and keeps the answer in a process-wide cache, so reading
 * and writing agree on kinds and fields. The constructor settles the kind and the element type at
 * once. The element's shape, the field list and the name lookup are worked out on first use, which
 * allows types that refer to themselves. Those late parts take no lock, so threads that race may
 * build the same part twice with equal content.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Logging;
using Engine.Scene;

namespace Engine.Json;

/// <summary>What <see cref="Json"/> knows about one CLR type, worked out once and cached.</summary>
internal sealed class TypeShape
{
    private static readonly ConcurrentDictionary<Type, TypeShape> Cache = new();

    /// <summary>
    /// Set for nullables, arrays, lists and dictionaries; Element must not be used on other kinds.
    /// </summary>
    private readonly Type? _elementType;
    private readonly ConstructorInfo? _constructor;
    private TypeShape? _element;
    private RecordField[]? _fields;
    private Dictionary<string, RecordField>? _fieldsByName;

    private TypeShape(Type type)
    {
        Type = type;
        Kind = Classify(type);
        switch (Kind)
        {
            case ShapeKind.Integer:
                IntegerCode = Type.GetTypeCode(type);
                break;
            case ShapeKind.Enum:
                IntegerCode = Type.GetTypeCode(Enum.GetUnderlyingType(type));
                break;
            case ShapeKind.Nullable:
                _elementType = Nullable.GetUnderlyingType(type);
                break;
            case ShapeKind.Array:
                _elementType = type.GetElementType();
                break;
            case ShapeKind.List:
                _elementType = type.GetGenericArguments()[0];
                break;
            case ShapeKind.Dictionary:
                _elementType = type.GetGenericArguments()[1];
                break;
            case ShapeKind.Record:
                // Private parameterless constructors count too. Structs need none, as Create goes
                // through Activator for them.
                _constructor = type.IsValueType ? null : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                break;
        }
    }

    public Type Type { get; }

    public ShapeKind Kind { get; }

    /// <summary>The integer type of an integer or enum.</summary>
    public TypeCode IntegerCode { get; }

    /// <summary>The element of an array or list, the value of a dictionary, the underlying type of a nullable.</summary>
    public TypeShape Element => _element ??= Of(_elementType!);

    /// <summary>The saved fields of a record: base class fields first, each class in declaration order.</summary>
    public RecordField[] Fields => _fields ??= CollectFields(Type);

    public static TypeShape Of(Type type) => Cache.GetOrAdd(type, static t => new TypeShape(t));

    /// <summary>
    /// Names match by exact case, and null means the record saves no such field.
    /// </summary>
    public RecordField? FindField(string name)
    {
        var map = _fieldsByName;
        if (map is null)
        {
            map = new Dictionary<string, RecordField>(StringComparer.Ordinal);
            foreach (var f in Fields) map[f.Name] = f;
            // Stored only after it is filled, so the field is never set to a map still under
            // construction.
            _fieldsByName = map;
        }
        return map.TryGetValue(name, out var field) ? field : null;
    }

    /// <summary>A fresh record as its constructor makes it; null when the type has no parameterless constructor.</summary>
    public object? Create()
    {
        try
        {
            return Type.IsValueType ? Activator.CreateInstance(Type) : _constructor?.Invoke(null);
        }
        catch (TargetInvocationException e)
        {
            // A constructor that throws ends like a missing one: the failure is logged and the
            // caller gets null.
            Log.Exception(e.InnerException ?? e, $"Json: constructing {Type.Name}");
            return null;
        }
    }

    /// <summary>A record to write in place of a null one: constructed when possible, otherwise all fields zero.</summary>
    public object CreateForWriting() => Create() ?? RuntimeHelpers.GetUninitializedObject(Type);

    /// <summary>
    /// The order of the tests matters, as several types would match more than one. Element types
    /// are examined recursively but fields are not, so a record that contains itself is classified
    /// without looping; its unsupported fields are dropped later by CollectFields.
    /// </summary>
    private static ShapeKind Classify(Type t)
    {
        if (t == typeof(bool)) return ShapeKind.Bool;
        if (t == typeof(string)) return ShapeKind.String;
        // Must come before the type codes, because GetTypeCode reports an enum as its underlying
        // integer.
        if (t.IsEnum) return ShapeKind.Enum;
        switch (Type.GetTypeCode(t))
        {
            case TypeCode.SByte:
            case TypeCode.Byte:
            case TypeCode.Int16:
            case TypeCode.UInt16:
            case TypeCode.Int32:
            case TypeCode.UInt32:
            case TypeCode.Int64:
            case TypeCode.UInt64:
                return ShapeKind.Integer;
            case TypeCode.Single:
                return ShapeKind.Single;
            case TypeCode.Double:
                return ShapeKind.Double;
            case TypeCode.Decimal:
                return ShapeKind.Decimal;
            case TypeCode.Char:
                return ShapeKind.Char;
        }
        // These vectors live in System.Numerics, so they have to be recognised before the
        // namespace rule at the end refuses them.
        if (t == typeof(Vector2)) return ShapeKind.Vector2;
        if (t == typeof(Vector3)) return ShapeKind.Vector3;
        if (t == typeof(Mathematics.Color)) return ShapeKind.Color;
        if (t.IsPointer || t.IsByRef || t.IsByRefLike || t.ContainsGenericParameters) return ShapeKind.Unsupported;
        // A nullable is as good as what it wraps: `int?` is supported, while `DateTime?` is not,
        // because DateTime falls under the namespace rule.
        if (Nullable.GetUnderlyingType(t) is { } underlying)
            return Classify(underlying) == ShapeKind.Unsupported ? ShapeKind.Unsupported : ShapeKind.Nullable;
        // Only one-dimensional, zero-based arrays pass: `int[][]` works through its element
        // `int[]`, but `int[,]` is refused.
        if (t.IsArray)
            return t.IsSZArray && Classify(t.GetElementType()!) != ShapeKind.Unsupported ? ShapeKind.Array : ShapeKind.Unsupported;
        if (t.IsGenericType)
        {
            var definition = t.GetGenericTypeDefinition();
            var args = t.GetGenericArguments();
            // Matches List itself; a class derived from it is not matched here and is refused
            // below as an IEnumerable.
            if (definition == typeof(List<>))
                return Classify(args[0]) == ShapeKind.Unsupported ? ShapeKind.Unsupported : ShapeKind.List;
            if (definition == typeof(Dictionary<,>))
                return args[0] == typeof(string) && Classify(args[1]) != ShapeKind.Unsupported ? ShapeKind.Dictionary : ShapeKind.Unsupported;
        }
        // The primitives still left at this point are the native-sized integers, which have no
        // type code of their own.
        if (t.IsInterface || t.IsAbstract || t.IsPrimitive || t == typeof(object)) return ShapeKind.Unsupported;
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(EngineObject).IsAssignableFrom(t)) return ShapeKind.Unsupported;
        // Has to follow the array, list and dictionary tests, since those types are enumerable as
        // well.
        if (typeof(IEnumerable).IsAssignableFrom(t)) return ShapeKind.Unsupported;
        // Framework types (dates, spans, handles...) are not plain records.
        if (t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))) return ShapeKind.Unsupported;
        return ShapeKind.Record;
    }

    private static RecordField[] CollectFields(Type type)
    {
        var chain = new List<Type>();
        // Collected from the derived type upwards and then reversed to put base fields first. Each
        // level is queried by itself because reflection on a derived type does not return the
        // private fields of its bases.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var fields = new List<RecordField>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // Reflection promises no order for fields, so sorting by metadata token keeps the
            // output order stable.
            Array.Sort(declared, static (x, y) => x.MetadataToken.CompareTo(y.MetadataToken));
            foreach (var field in declared)
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                // Backing fields of auto-properties are private, so they are skipped here unless
                // they carry the attribute.
                if (!field.IsPublic && field.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
                if (Classify(field.FieldType) == ShapeKind.Unsupported)
                {
                    Log.Warning($"Json: {type.Name}.{field.Name} has the type {field.FieldType.Name}, which is not saved");
                    continue;
                }
                // A field hiding one of a base class takes its place.
                var hidden = fields.FindIndex(f => f.Name == field.Name);
                // Names must be unique for the lookup and the output. The new field goes to the
                // end: a base with A and B and a derived class with its own A give B, A.
                if (hidden >= 0) fields.RemoveAt(hidden);
                fields.Add(new RecordField(field));
            }
        }
        return fields.ToArray();
    }
}
