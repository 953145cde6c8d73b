namespace Engine.Json;

/// <summary>
/// JSON of plain records: public fields and fields marked <see cref="SerializeFieldAttribute"/>, by name,
/// in declaration order (base class first); no properties, no type metadata. Fields marked
/// <see cref="NonSerializedAttribute"/> are skipped both ways. Writing never throws; reading never
/// throws and reports malformed text as a failed result.
/// </summary>
public static class Json
{
    /// <summary>Compact JSON of the value; a null nested record or list is written as a default record or an empty array.</summary>
    public static string ToJson(object? value) => RecordWriter.Write(value);

    /// <summary>Reads a value of the type: missing members keep their constructor defaults, unknown ones are ignored.</summary>
    public static JsonResult<T> FromJson<T>(string? text)
    {
        var value = FromJson(typeof(T), text, out var error);
        return error is null ? JsonResult<T>.Success((T)value!) : JsonResult<T>.Failure(error);
    }

    /// <summary>Untyped form of <see cref="FromJson{T}(string?)"/>; error is null on success.</summary>
    public static object? FromJson(Type type, string? text, out string? error)
    {
        var tree = JsonTreeReader.Parse(text, out error);
        return tree is null ? null : RecordReader.Read(tree, type, out error);
    }

    /// <summary>
    /// The members named more than once in one object of the text, as paths ("nextLevel",
    /// "eventProgressList[2].completionCount"), each once: reading takes the last of them, which a caller that
    /// keeps saved data says in its log. Empty for text without repeats and for text that does not parse.
    /// </summary>
    public static IReadOnlyList<string> RepeatedMembers(string? text) => JsonTreeReader.RepeatedMembers(text);

    /// <summary>A copy made by writing and reading back; what is not saved is not copied.</summary>
    public static T DeepCopy<T>(T value)
    {
        if (value is null) return value;
        var copy = FromJson(value.GetType(), ToJson(value), out var error);
        return error is null ? (T)copy! : default!;
    }
}
