namespace Quillfen;

/// <summary>The order of two version texts.</summary>
public enum VersionComparisonResult
{
    Lesser = -1,
    Equal = 0,
    Greater = 1,
}
