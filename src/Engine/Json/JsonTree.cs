using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Engine.Logging;

namespace Engine.Json;

/// <summary>
/// An untyped JSON document: objects keep their members in order, numbers keep their exact text.
/// Queries of the wrong kind give the fallback; edits of the wrong kind are logged and ignored.
/// </summary>
public sealed class JsonTree
{
    private const int IndexThreshold = 8;

    private readonly bool _bool;
    private readonly string? _text;
    private readonly List<JsonTree>? _items;
    private readonly List<KeyValuePair<string, JsonTree>>? _members;
    private Dictionary<string, int>? _index;

    private JsonTree(JsonKind kind, bool flag = false, string? text = null)
    {
        Kind = kind;
        _bool = flag;
        _text = text;
        if (kind == JsonKind.Array) _items = new List<JsonTree>();
        if (kind == JsonKind.Object) _members = new List<KeyValuePair<string, JsonTree>>();
    }

    public JsonKind Kind { get; }

    /// <summary>Members of an object or items of an array; 0 for anything else.</summary>
    public int Count => _members?.Count ?? _items?.Count ?? 0;

    /// <summary>The items of an array (empty for anything else).</summary>
    public IReadOnlyList<JsonTree> Items => _items ?? (IReadOnlyList<JsonTree>)Array.Empty<JsonTree>();

    /// <summary>The members of an object in document order (empty for anything else).</summary>
    public IReadOnlyList<KeyValuePair<string, JsonTree>> Members =>
        _members ?? (IReadOnlyList<KeyValuePair<string, JsonTree>>)Array.Empty<KeyValuePair<string, JsonTree>>();

    /// <summary>The exact text of a number; null for anything else.</summary>
    public string? NumberText => Kind == JsonKind.Number ? _text : null;

    public static JsonTree Null() => new(JsonKind.Null);

    public static JsonTree NewObject() => new(JsonKind.Object);

    public static JsonTree NewArray() => new(JsonKind.Array);

    public static JsonTree FromBool(bool value) => new(JsonKind.Bool, value);

    /// <summary>A string node; a null string gives a null node.</summary>
    public static JsonTree FromString(string? value) => value is null ? Null() : new JsonTree(JsonKind.String, text: value);

    public static JsonTree FromNumber(long value) => new(JsonKind.Number, text: value.ToString(CultureInfo.InvariantCulture));

    /// <summary>A number node; NaN and infinities cannot be written and become 0 with a warning.</summary>
    public static JsonTree FromNumber(double value)
    {
        if (!double.IsFinite(value))
        {
            Log.Warning($"Json: the number {value} cannot be written; 0 is used");
            value = 0;
        }
        return new JsonTree(JsonKind.Number, text: JsonText.Format(value));
    }

    internal static JsonTree FromNumberText(string text) => new(JsonKind.Number, text: text);

    /// <summary>Parses a whole document; malformed text gives a failure with the reason.</summary>
    public static JsonResult<JsonTree> Parse(string? text)
    {
        var tree = JsonTreeReader.Parse(text, out var error);
        return tree is null ? JsonResult<JsonTree>.Failure(error!) : JsonResult<JsonTree>.Success(tree);
    }

    public bool AsBool(bool fallback = false) => Kind == JsonKind.Bool ? _bool : fallback;

    public string? AsString(string? fallback = null) => Kind == JsonKind.String ? _text : fallback;

    public bool TryGetDouble(out double value)
    {
        value = 0;
        return Kind == JsonKind.Number && double.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The number as a whole long; false for fractions, out-of-range numbers and other kinds.</summary>
    public bool TryGetLong(out long value)
    {
        value = 0;
        if (Kind != JsonKind.Number) return false;
        if (long.TryParse(_text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        if (!double.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return false;
        if (d != Math.Floor(d) || d < long.MinValue || d >= 9.2233720368547758E18) return false;
        value = (long)d;
        return true;
    }

    public double AsDouble(double fallback = 0) => TryGetDouble(out var v) ? v : fallback;

    public long AsLong(long fallback = 0) => TryGetLong(out var v) ? v : fallback;

    public int AsInt(int fallback = 0) => TryGetLong(out var v) && v >= int.MinValue && v <= int.MaxValue ? (int)v : fallback;

    public bool Has(string key) => IndexOf(key) >= 0;

    /// <summary>The member under the key; null when absent or when this is not an object.</summary>
    public JsonTree? Get(string key)
    {
        var i = IndexOf(key);
        return i < 0 ? null : _members![i].Value;
    }

    /// <summary>The member under the key when it is of the given kind; otherwise null.</summary>
    public JsonTree? Get(string key, JsonKind kind)
    {
        var node = Get(key);
        return node is not null && node.Kind == kind ? node : null;
    }

    public string? GetString(string key, string? fallback = null) => Get(key)?.AsString(fallback) ?? fallback;

    public double GetDouble(string key, double fallback = 0) => Get(key)?.AsDouble(fallback) ?? fallback;

    public long GetLong(string key, long fallback = 0) => Get(key)?.AsLong(fallback) ?? fallback;

    public int GetInt(string key, int fallback = 0) => Get(key)?.AsInt(fallback) ?? fallback;

    public bool GetBool(string key, bool fallback = false) => Get(key)?.AsBool(fallback) ?? fallback;

    /// <summary>Sets a member of an object, keeping its place when it exists, appending it otherwise.</summary>
    public JsonTree Set(string key, JsonTree value)
    {
        if (_members is null)
        {
            Log.Warning($"Json: cannot set \"{key}\" on a {Kind} node");
            return this;
        }
        var i = IndexOf(key);
        if (i >= 0)
        {
            _members[i] = new KeyValuePair<string, JsonTree>(key, value);
            return this;
        }
        _members.Add(new KeyValuePair<string, JsonTree>(key, value));
        _index?.Add(key, _members.Count - 1);
        return this;
    }

    public JsonTree Set(string key, string? value) => Set(key, FromString(value));

    public JsonTree Set(string key, long value) => Set(key, FromNumber(value));

    public JsonTree Set(string key, double value) => Set(key, FromNumber(value));

    public JsonTree Set(string key, bool value) => Set(key, FromBool(value));

    public bool Remove(string key)
    {
        var i = IndexOf(key);
        if (i < 0) return false;
        _members!.RemoveAt(i);
        _index = null;
        return true;
    }

    /// <summary>Appends an item to an array.</summary>
    public JsonTree Add(JsonTree item)
    {
        if (_items is null) Log.Warning($"Json: cannot add an item to a {Kind} node");
        else _items.Add(item);
        return this;
    }

    /// <summary>The document as compact JSON text.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using var writer = JsonText.CreateWriter(buffer);
        Write(writer);
        return JsonText.Finish(writer, buffer);
    }

    public override string ToString() => ToJson();

    private void Write(Utf8JsonWriter writer)
    {
        switch (Kind)
        {
            case JsonKind.Bool:
                writer.WriteBooleanValue(_bool);
                break;
            case JsonKind.Number:
                writer.WriteRawValue(_text!, skipInputValidation: true);
                break;
            case JsonKind.String:
                writer.WriteStringValue(JsonText.Sanitize(_text!, out _));
                break;
            case JsonKind.Array:
                writer.WriteStartArray();
                foreach (var item in _items!) item.Write(writer);
                writer.WriteEndArray();
                break;
            case JsonKind.Object:
                writer.WriteStartObject();
                foreach (var (key, value) in _members!)
                {
                    writer.WritePropertyName(JsonText.Sanitize(key, out _));
                    value.Write(writer);
                }
                writer.WriteEndObject();
                break;
            default:
                writer.WriteNullValue();
                break;
        }
    }

    private int IndexOf(string key)
    {
        if (_members is null) return -1;
        if (_members.Count <= IndexThreshold)
        {
            for (var i = 0; i < _members.Count; i++)
                if (string.Equals(_members[i].Key, key, StringComparison.Ordinal)) return i;
            return -1;
        }
        if (_index is null)
        {
            _index = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var i = 0; i < _members.Count; i++) _index[_members[i].Key] = i;
        }
        return _index.TryGetValue(key, out var found) ? found : -1;
    }
}
