/*
 * Builds objects from a JSON tree by following the shape of the target type. TryConvert chooses
 * the conversion, and records, arrays, lists and dictionaries come back to it for their contents.
 * A mismatch below the top is settled where it occurs: the caller that pushed the path step logs a
 * warning and applies its own fallback, and the rest is still read. A mismatch at the top becomes
 * the error of Read. Each Read call has its own instance, whose path is shared by all steps and
 * must be popped as often as it is pushed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Logging;

namespace Engine.Json;

/// <summary>
/// Maps a parsed document onto plain records. Missing members keep their defaults, unknown ones
/// are ignored, and a member of the wrong kind keeps its default with a warning naming it.
/// </summary>
internal sealed class RecordReader
{
    private readonly MemberPath _path;

    private RecordReader(string root) => _path = new MemberPath(root);

    /// <summary>
    /// A null result does not by itself mean failure: JSON null read as a string or a nullable type
    /// gives null with no error. Callers have to look at the error.
    /// </summary>
    public static object? Read(JsonTree tree, Type type, out string? error)
    {
        error = null;
        var shape = TypeShape.Of(type);
        if (shape.Kind == ShapeKind.Unsupported)
        {
            error = $"the type {type.Name} cannot be read from JSON";
            return null;
        }
        if (new RecordReader(type.Name).TryConvert(tree, shape, null, out var value)) return value;
        error = $"{type.Name} expects {Expected(shape)} but the text holds {Describe(tree)}";
        return null;
    }

    /// <summary>
    /// Returns false when the node does not fit the shape, and the value must then be ignored,
    /// since the Bool case sets it regardless. It does not warn about that mismatch itself in most
    /// cases but leaves it to the caller, which knows the fallback. The current value matters for
    /// vectors and colors alone, where it fills in missing components.
    /// </summary>
    private bool TryConvert(JsonTree node, TypeShape shape, object? current, out object? value)
    {
        value = null;
        switch (shape.Kind)
        {
            case ShapeKind.Bool:
                value = node.AsBool();
                return node.Kind == JsonKind.Bool;
            case ShapeKind.Integer:
                return TryInteger(node, shape.IntegerCode, out value);
            case ShapeKind.Enum:
                if (!TryInteger(node, shape.IntegerCode, out value)) return false;
                // ToObject does not check that the number has a named member, so any number that
                // fits the underlying type is accepted.
                value = Enum.ToObject(shape.Type, value!);
                return true;
            case ShapeKind.Single:
                // Parsing may turn a number that is too large, such as 1e39, into infinity instead
                // of failing, so the finite check is what refuses it.
                if (node.Kind != JsonKind.Number || !float.TryParse(node.NumberText, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f)) return false;
                value = f;
                return true;
            case ShapeKind.Double:
                if (!node.TryGetDouble(out var d) || !double.IsFinite(d)) return false;
                value = d;
                return true;
            case ShapeKind.Decimal:
                if (node.Kind != JsonKind.Number || !decimal.TryParse(node.NumberText, NumberStyles.Float, CultureInfo.InvariantCulture, out var m)) return false;
                value = m;
                return true;
            case ShapeKind.Char:
                var s = node.AsString();
                // Length counts UTF-16 units, so a null, an empty string and a character that
                // needs a surrogate pair are all refused.
                if (s is not { Length: 1 }) return false;
                value = s[0];
                return true;
            case ShapeKind.String:
                value = node.AsString();
                return node.Kind is JsonKind.String or JsonKind.Null;
            case ShapeKind.Nullable:
                // The value is already null here, and null is a valid result, not a mismatch.
                if (node.Kind == JsonKind.Null) return true;
                return TryConvert(node, shape.Element, null, out value);
            case ShapeKind.Vector2:
                if (node.Kind != JsonKind.Object) return false;
                // Components missing from the text keep those of the current value: a field
                // holding (1, 2) read from `{"y":5}` becomes (1, 5). Items and entries have no
                // current value and start from zero.
                var v2 = current is Vector2 c2 ? c2 : default;
                v2.X = Component(node, "x", v2.X);
                v2.Y = Component(node, "y", v2.Y);
                value = v2;
                return true;
            case ShapeKind.Vector3:
                if (node.Kind != JsonKind.Object) return false;
                var v3 = current is Vector3 c3 ? c3 : default;
                v3.X = Component(node, "x", v3.X);
                v3.Y = Component(node, "y", v3.Y);
                v3.Z = Component(node, "z", v3.Z);
                value = v3;
                return true;
            case ShapeKind.Color:
                if (node.Kind != JsonKind.Object) return false;
                var color = current is Mathematics.Color cc ? cc : default;
                color.r = Component(node, "r", color.r);
                color.g = Component(node, "g", color.g);
                color.b = Component(node, "b", color.b);
                color.a = Component(node, "a", color.a);
                value = color;
                return true;
            case ShapeKind.Array:
                if (node.Kind != JsonKind.Array) return false;
                var items = Array.CreateInstance(shape.Element.Type, node.Count);
                for (var i = 0; i < node.Count; i++) items.SetValue(ReadItem(node.Items[i], shape.Element, i), i);
                value = items;
                return true;
            case ShapeKind.List:
                if (node.Kind != JsonKind.Array) return false;
                // The argument picks the constructor that takes a capacity; the list still starts
                // empty.
                var list = (IList)Activator.CreateInstance(shape.Type, node.Count)!;
                for (var i = 0; i < node.Count; i++) list.Add(ReadItem(node.Items[i], shape.Element, i));
                value = list;
                return true;
            case ShapeKind.Dictionary:
                if (node.Kind != JsonKind.Object) return false;
                var map = (IDictionary)Activator.CreateInstance(shape.Type)!;
                foreach (var (key, member) in node.Members)
                {
                    _path.PushKey(key);
                    // An entry that does not fit is left out, since no later entry depends on its
                    // place. That includes a null where a record, list, array or dictionary is
                    // expected, because the null rule used for fields and items is not applied
                    // here.
                    if (TryConvert(member, shape.Element, null, out var entry)) map[key] = entry;
                    else WrongKind(member, shape.Element, "the entry is skipped");
                    _path.Pop();
                }
                value = map;
                return true;
            case ShapeKind.Record:
                return TryRecord(node, shape, out value);
            default:
                return false;
        }
    }

    /// <summary>
    /// Starts from a newly constructed record, so members absent from the text keep what the
    /// constructor set. This holds for nested records too: they start from their own type's
    /// defaults, not from the instance the parent's constructor put in the field.
    /// </summary>
    private bool TryRecord(JsonTree node, TypeShape shape, out object? value)
    {
        value = null;
        if (node.Kind != JsonKind.Object) return false;
        var record = shape.Create();
        if (record is null)
        {
            Log.Warning($"Json: {_path} is a {shape.Type.Name}, which has no parameterless constructor to read into");
            return false;
        }
        foreach (var (name, member) in node.Members)
        {
            var field = shape.FindField(name);
            if (field is null) continue;
            _path.Push(name);
            // Read before converting, because a vector or color may need its old components.
            var current = field.Info.GetValue(record);
            if (member.Kind == JsonKind.Null && IsNullableReference(field.Shape.Kind))
            {
                // Null is never written for these; a foreign null keeps the default.
            }
            else if (TryConvert(member, field.Shape, current, out var converted))
            {
                // The record is held as an object, so for a struct this writes into the box that
                // is returned, not into a copy.
                field.Info.SetValue(record, converted);
            }
            else
            {
                WrongKind(member, field.Shape, "its default is kept");
            }
            _path.Pop();
        }
        value = record;
        return true;
    }

    /// <summary>An array or list item; one of the wrong kind becomes the element's default so later items keep their places.</summary>
    private object? ReadItem(JsonTree node, TypeShape element, int index)
    {
        _path.Push(index);
        object? value;
        // Null for one of these kinds is replaced without a warning, while null for a number, for
        // example, goes through TryConvert and is reported.
        if (node.Kind == JsonKind.Null && IsNullableReference(element.Kind))
        {
            value = DefaultOf(element);
        }
        else if (!TryConvert(node, element, null, out value))
        {
            WrongKind(node, element, "the default is used");
            value = DefaultOf(element);
        }
        _path.Pop();
        return value;
    }

    /// <summary>
    /// A missing component is normal and falls back silently; one that is no finite number falls
    /// back with a warning. The path step is pushed just for that message.
    /// </summary>
    private float Component(JsonTree node, string name, float fallback)
    {
        var member = node.Get(name);
        if (member is null) return fallback;
        if (member.Kind == JsonKind.Number && float.TryParse(member.NumberText, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
            return f;
        _path.Push(name);
        Log.Warning($"Json: {_path} expects a number but has {Describe(member)}; its default is kept");
        _path.Pop();
        return fallback;
    }

    private void WrongKind(JsonTree node, TypeShape shape, string outcome) =>
        Log.Warning($"Json: {_path} expects {Expected(shape)} but has {Describe(node)}; {outcome}");

    private static bool TryInteger(JsonTree node, TypeCode code, out object? value)
    {
        value = null;
        // The upper half of the ulong range does not fit a long, so 18446744073709551615 can be
        // read only by the direct parse. Text that this parse refuses gets a second try through
        // TryGetLong, where a negative number is turned down.
        if (code == TypeCode.UInt64)
        {
            if (node.Kind != JsonKind.Number || !ulong.TryParse(node.NumberText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var u))
            {
                if (!node.TryGetLong(out var signed) || signed < 0) return false;
                u = (ulong)signed;
            }
            value = u;
            return true;
        }
        if (!node.TryGetLong(out var l)) return false;
        // ChangeType throws on overflow, so the range is checked first: 300 for a Byte exceeds 255
        // and returns false. All bounds widen to long, which is why UInt64 is handled above.
        var (min, max) = code switch
        {
            TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
            TypeCode.Byte => (byte.MinValue, byte.MaxValue),
            TypeCode.Int16 => (short.MinValue, short.MaxValue),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
            TypeCode.Int32 => (int.MinValue, int.MaxValue),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
            _ => (long.MinValue, long.MaxValue),
        };
        if (l < min || l > max) return false;
        // Boxes the number as the exact type, because reflection refuses to store a boxed long in
        // an int field.
        value = Convert.ChangeType(l, code, CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>
    /// String is left out because null is a proper value for it and must overwrite the default.
    /// </summary>
    private static bool IsNullableReference(ShapeKind kind) =>
        kind is ShapeKind.Record or ShapeKind.List or ShapeKind.Array or ShapeKind.Dictionary;

    /// <summary>
    /// Collections become empty instead of null, and a record is constructed. The record case can
    /// still give null when Create fails.
    /// </summary>
    private static object? DefaultOf(TypeShape shape) => shape.Kind switch
    {
        ShapeKind.String => null,
        ShapeKind.Record => shape.Create(),
        ShapeKind.Array => Array.CreateInstance(shape.Element.Type, 0),
        ShapeKind.List or ShapeKind.Dictionary => Activator.CreateInstance(shape.Type),
        _ => shape.Type.IsValueType ? Activator.CreateInstance(shape.Type) : null,
    };

    /// <summary>
    /// Nullable shapes recurse into their element, so an `int?` reads as "null or a whole number
    /// that fits Int32".
    /// </summary>
    private static string Expected(TypeShape shape) => shape.Kind switch
    {
        ShapeKind.Bool => "true or false",
        ShapeKind.Integer or ShapeKind.Enum => $"a whole number that fits {shape.IntegerCode}",
        ShapeKind.Single or ShapeKind.Double or ShapeKind.Decimal => "a number",
        ShapeKind.Char => "a one-character string",
        ShapeKind.String => "a string",
        ShapeKind.Nullable => $"null or {Expected(shape.Element)}",
        ShapeKind.Array or ShapeKind.List => "an array",
        _ => "an object",
    };

    /// <summary>
    /// Numbers are quoted as written, which shows why one was out of range; the contents of strings
    /// are left out.
    /// </summary>
    private static string Describe(JsonTree node) => node.Kind switch
    {
        JsonKind.Number => $"the number {node.NumberText}",
        JsonKind.String => "a string",
        JsonKind.Bool => node.AsBool() ? "true" : "false",
        JsonKind.Array => "an array",
        JsonKind.Object => "an object",
        _ => "null",
    };
}
