namespace Engine.Json;

/// <summary>The outcome of a tolerant parse: a value when <see cref="Ok"/>, otherwise an error text.</summary>
public readonly struct JsonResult<T>
{
    private JsonResult(bool ok, T? value, string? error)
    {
        Ok = ok;
        Value = value;
        Error = error;
    }

    public bool Ok { get; }

    public T? Value { get; }

    public string? Error { get; }

    public static JsonResult<T> Success(T value) => new(true, value, null);

    public static JsonResult<T> Failure(string error) => new(false, default, error);
}
