namespace Quillfen.QFCamera;

/// <summary>Which zoom a viewable area bounds (an authoring label).</summary>
public enum AreaType
{
    None = 0,
    MiniAreaView = 1,
    MaxAreaView = 2,
}
