/*
 * Writes an object graph as JSON by following the shape of each type. WriteValue dispatches on the
 * kind, and lists, dictionaries and records call it again with a greater depth for their contents.
 * Each Write call has its own instance, which holds the output, the path used in warnings and the
 * record types currently standing in for a null. Values that JSON cannot hold are replaced with a
 * warning, and an exception during writing discards the output and yields `null`.
 */
using System.Buffers;
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Engine.Logging;

namespace Engine.Json;

/// <summary>Writes plain records as compact JSON. Never throws: what cannot be written is logged and replaced.</summary>
internal sealed class RecordWriter
{
    /// <summary>Nesting of real values beyond which a record is cut short (a cycle, most likely).</summary>
    private const int MaxDepth = 128;

    private readonly Utf8JsonWriter _writer;
    private readonly MemberPath _path;
    /// <summary>
    /// Types with a default instance being written in place of a null, from the root down to the
    /// current value. WriteRecord uses it to stop a type that contains itself.
    /// </summary>
    private readonly HashSet<Type> _defaultsInProgress = new();

    private RecordWriter(Utf8JsonWriter writer, string root)
    {
        _writer = writer;
        _path = new MemberPath(root);
    }

    public static string Write(object? value)
    {
        if (value is null) return "null";
        // The runtime type counts for the root alone. Nested values use the declared type of their
        // field or element, so the extra fields of a derived instance are not written there.
        var shape = TypeShape.Of(value.GetType());
        try
        {
            var buffer = new ArrayBufferWriter<byte>();
            using var writer = JsonText.CreateWriter(buffer);
            new RecordWriter(writer, shape.Type.Name).WriteValue(value, shape, 0);
            return JsonText.Finish(writer, buffer);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Json: writing {shape.Type.Name}");
            return "null";
        }
    }

    private void WriteValue(object? value, TypeShape shape, int depth)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Bool:
                _writer.WriteBooleanValue((bool)value!);
                break;
            case ShapeKind.Integer:
                WriteInteger(value!, shape.IntegerCode);
                break;
            case ShapeKind.Enum:
                // Enums are saved as numbers, not names, so giving a member another value changes
                // what existing text means.
                WriteInteger(Convert.ChangeType(value!, Enum.GetUnderlyingType(shape.Type)), shape.IntegerCode);
                break;
            case ShapeKind.Single:
                WriteSingle((float)value!);
                break;
            case ShapeKind.Double:
                WriteDouble((double)value!);
                break;
            case ShapeKind.Decimal:
                _writer.WriteNumberValue((decimal)value!);
                break;
            case ShapeKind.Char:
                WriteString(((char)value!).ToString());
                break;
            case ShapeKind.String:
                if (value is null) _writer.WriteNullValue();
                else WriteString((string)value);
                break;
            case ShapeKind.Nullable:
                // A boxed nullable is either null or the plain underlying value, so it can go
                // straight to the element's shape. It adds no nesting, hence the same depth.
                if (value is null) _writer.WriteNullValue();
                else WriteValue(value, shape.Element, depth);
                break;
            case ShapeKind.Vector2:
                var v2 = (Vector2)value!;
                _writer.WriteStartObject();
                WriteComponent("x", v2.X);
                WriteComponent("y", v2.Y);
                _writer.WriteEndObject();
                break;
            case ShapeKind.Vector3:
                var v3 = (Vector3)value!;
                _writer.WriteStartObject();
                WriteComponent("x", v3.X);
                WriteComponent("y", v3.Y);
                WriteComponent("z", v3.Z);
                _writer.WriteEndObject();
                break;
            case ShapeKind.Color:
                var c = (Mathematics.Color)value!;
                _writer.WriteStartObject();
                WriteComponent("r", c.r);
                WriteComponent("g", c.g);
                WriteComponent("b", c.b);
                WriteComponent("a", c.a);
                _writer.WriteEndObject();
                break;
            case ShapeKind.Array:
            case ShapeKind.List:
                WriteList(value as IList, shape, depth);
                break;
            case ShapeKind.Dictionary:
                WriteDictionary(value as IDictionary, shape, depth);
                break;
            case ShapeKind.Record:
                WriteRecord(value, shape, depth);
                break;
            default:
                Log.Warning($"Json: {_path} has the type {shape.Type.Name}, which cannot be written; null is written");
                _writer.WriteNullValue();
                break;
        }
    }

    private void WriteInteger(object value, TypeCode code)
    {
        // Convert.ToInt64 throws for values above long.MaxValue, so ulong takes its own path.
        if (code == TypeCode.UInt64) _writer.WriteNumberValue((ulong)value);
        else _writer.WriteNumberValue(Convert.ToInt64(value));
    }

    private void WriteSingle(float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Json: {_path} is {value}, which JSON cannot hold; 0 is written");
            value = 0;
        }
        // The writer does not check raw text, so Format has to return a valid JSON number.
        // Infinity and NaN must be replaced before this step.
        _writer.WriteRawValue(JsonText.Format(value), skipInputValidation: true);
    }

    private void WriteDouble(double value)
    {
        if (!double.IsFinite(value))
        {
            Log.Warning($"Json: {_path} is {value}, which JSON cannot hold; 0 is written");
            value = 0;
        }
        _writer.WriteRawValue(JsonText.Format(value), skipInputValidation: true);
    }

    private void WriteComponent(string name, float value)
    {
        _writer.WritePropertyName(name);
        // Pushed so that a warning from WriteSingle names the component, as in `Save.position.x`.
        _path.Push(name);
        WriteSingle(value);
        _path.Pop();
    }

    private void WriteString(string value)
    {
        var clean = JsonText.Sanitize(value, out var changed);
        if (changed) Log.Warning($"Json: {_path} holds a broken surrogate pair; it is written as U+FFFD");
        _writer.WriteStringValue(clean);
    }

    private void WriteList(IList? list, TypeShape shape, int depth)
    {
        // The brackets are written outside the check, so a null list and one nested too deeply
        // both come out as `[]` and the output stays balanced.
        _writer.WriteStartArray();
        if (list is not null && !TooDeep(depth))
        {
            for (var i = 0; i < list.Count; i++)
            {
                _path.Push(i);
                WriteValue(list[i], shape.Element, depth + 1);
                _path.Pop();
            }
        }
        _writer.WriteEndArray();
    }

    private void WriteDictionary(IDictionary? map, TypeShape shape, int depth)
    {
        _writer.WriteStartObject();
        if (map is not null && !TooDeep(depth))
        {
            foreach (DictionaryEntry entry in map)
            {
                // The cast holds because a type is classified as a dictionary only when its key
                // type is string.
                var key = (string)entry.Key;
                _writer.WritePropertyName(JsonText.Sanitize(key, out _));
                _path.PushKey(key);
                WriteValue(entry.Value, shape.Element, depth + 1);
                _path.Pop();
            }
        }
        _writer.WriteEndObject();
    }

    private void WriteRecord(object? record, TypeShape shape, int depth)
    {
        var synthesized = false;
        if (record is null)
        {
            // A null record is written as a default one; a type that already stands in for a null
            // further up (a tree of records) ends as an empty object instead of recursing forever.
            if (!_defaultsInProgress.Add(shape.Type))
            {
                _writer.WriteStartObject();
                _writer.WriteEndObject();
                return;
            }
            synthesized = true;
            record = shape.CreateForWriting();
        }

        _writer.WriteStartObject();
        if (!TooDeep(depth))
        {
            foreach (var field in shape.Fields)
            {
                _writer.WritePropertyName(field.Name);
                _path.Push(field.Name);
                WriteValue(field.Info.GetValue(record), field.Shape, depth + 1);
                _path.Pop();
            }
        }
        _writer.WriteEndObject();
        // Removed by the call that added it, so a later null of the same type elsewhere in the
        // record is written in full again.
        if (synthesized) _defaultsInProgress.Remove(shape.Type);
    }

    /// <summary>
    /// The root has depth 0, so containers at depths 0 to 127 are written with their contents and
    /// those at 128 come out empty. This is what ends a cycle of real objects, which the set of
    /// default types does not track.
    /// </summary>
    private bool TooDeep(int depth)
    {
        if (depth < MaxDepth) return false;
        Log.Warning($"Json: {_path} is nested more than {MaxDepth} deep (a cycle?); it is written empty");
        return true;
    }
}
