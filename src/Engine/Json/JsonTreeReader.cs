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
