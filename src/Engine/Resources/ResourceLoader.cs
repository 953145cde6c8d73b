namespace Engine.Resources;

/// <summary>How one kind of asset is read: the file extensions it answers to, tried in order, and the reader.</summary>
/// <param name="Load">Reads the file at the full path; the resource path is for messages. Null when the file is not of this kind.</param>
internal sealed record ResourceLoader(Type Type, string[] Extensions, Func<string, string, object?> Load);
