namespace Engine.Templates;

/// <summary>How a copy carries over a field value that is an object of some class or struct.</summary>
internal enum RecordCopyKind
{
    /// <summary>The same object serves both: a service, an asset, a library object.</summary>
    Shared,

    /// <summary>An owned record made anew through its constructor, then given the copied fields.</summary>
    Fresh,

    /// <summary>An owned record without a parameterless constructor, or a struct: a member-wise clone.</summary>
    Clone,
}
