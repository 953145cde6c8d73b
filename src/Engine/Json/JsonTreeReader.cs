/*
 * Turns JSON text into a tree by walking the token stream recursively, and separately scans the
 * same kind of text for member names that one object holds twice. Both entry points encode the
 * text as UTF-8 and read it under the same options, so they share one nesting limit and one idea
 * of valid JSON. Parse gives up at the first failure and explains it, while RepeatedMembers
 * returns whatever it had found up to that point. Nothing is kept between calls.
 */
using System.Text;
using System.Text.Json;

namespace Engine.Json;

/// <summary>Turns JSON text into a <see cref="JsonTree"/>; malformed text becomes an error text.</summary>
internal static class JsonTreeReader
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = JsonText.MaxDepth,
    };

    public static JsonTree? Parse(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the text is empty";
            return null;
        }
        // A byte order mark is dropped because Utf8JsonReader would reject it as the start of a
        // value.
        if (text[0] == '\uFEFF') text = text[1..];
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), Options);
            if (!reader.Read())
            {
                error = "the text holds no value";
                return null;
            }
            var tree = ReadValue(ref reader);
            // The extra read drives the reader to the end of the text, so content after the first
            // value, as in `1 2`, is an error and is not silently ignored.
            if (reader.Read())
            {
                error = $"unexpected text after the value at byte {reader.TokenStartIndex}";
                return null;
            }
            return tree;
        }
        catch (JsonException e)
        {
            error = $"malformed JSON: {e.Message}";
            return null;
        }
        catch (InvalidOperationException e)
        {
            error = $"malformed JSON: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// Lists the path of each member that its object repeats, once per path and in text order:
    /// `{"a":[{"b":1,"b":2}]}` gives `a[0].b`.
    /// </summary>
    public static IReadOnlyList<string> RepeatedMembers(string? text)
    {
        var repeated = new List<string>();
        if (string.IsNullOrWhiteSpace(text)) return repeated;
        if (text[0] == '\uFEFF') text = text[1..];
        // One entry per open object or array: the path to it and, for an object, the members seen so far.
        var open = new Stack<(string Path, HashSet<string>? Members, int Index)>();
        string? member = null;
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), Options);
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        var (path, members, _) = open.Peek();
                        member = reader.GetString()!;
                        var full = path.Length == 0 ? member : path + "." + member;
                        if (!members!.Add(member) && !repeated.Contains(full)) repeated.Add(full);
                        // From here until its value starts, member holds the full path, which
                        // PathOfValue returns as it is; the continue skips the reset below the
                        // switch.
                        member = full;
                        continue;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        var at = PathOfValue(open, member);
                        open.Push((at, reader.TokenType == JsonTokenType.StartObject ? new HashSet<string>(StringComparer.Ordinal) : null, 0));
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        open.Pop();
                        // The container that just closed may itself be an array item, so the
                        // parent's index moves on.
                        CountItem(open);
                        break;
                    default:
                        CountItem(open);
                        break;
                }
                // The name belongs to one value only; if kept, an object inside an array would
                // take the array's path without its index.
                member = null;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Text that does not parse is reported by the reading itself.
        }
        return repeated;
    }

    private static string PathOfValue(Stack<(string Path, HashSet<string>? Members, int Index)> open, string? member)
    {
        if (member is not null) return member;
        if (open.Count == 0) return string.Empty;
        var (path, members, index) = open.Peek();
        return members is null ? path + "[" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]" : path;
    }

    /// <summary>After a value inside an array, the next one takes the next index.</summary>
    private static void CountItem(Stack<(string Path, HashSet<string>? Members, int Index)> open)
    {
        if (open.Count == 0 || open.Peek().Members is not null) return;
        // The stack hands out copies of its tuples, so the entry is replaced, not changed in
        // place.
        var (path, members, index) = open.Pop();
        open.Push((path, members, index + 1));
    }

    /// <summary>
    /// Expects the reader on the first token of a value and leaves it on the last one, which the
    /// loops rely on to find the next member or item. The reader is a struct, so it goes by ref to
    /// keep its position across the recursion. MaxDepth bounds that recursion, as the reader throws
    /// beyond it.
    /// </summary>
    private static JsonTree ReadValue(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var obj = JsonTree.NewObject();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var key = reader.GetString()!;
                    reader.Read();
                    obj.Set(key, ReadValue(ref reader));
                }
                return obj;
            case JsonTokenType.StartArray:
                var array = JsonTree.NewArray();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    array.Add(ReadValue(ref reader));
                return array;
            case JsonTokenType.String:
                return JsonTree.FromString(reader.GetString());
            case JsonTokenType.Number:
                // The number stays as its source text, so the target type decides later how to
                // parse it and no digits are lost here.
                return JsonTree.FromNumberText(Encoding.UTF8.GetString(reader.ValueSpan));
            case JsonTokenType.True:
                return JsonTree.FromBool(true);
            case JsonTokenType.False:
                return JsonTree.FromBool(false);
            default:
                return JsonTree.Null();
        }
    }
}
