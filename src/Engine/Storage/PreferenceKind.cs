namespace Engine.Storage;

/// <summary>The kind of a stored preference, as kept in the kind column of the file.</summary>
internal enum PreferenceKind
{
    Int = 1,
    Float = 2,
    String = 3,
}
