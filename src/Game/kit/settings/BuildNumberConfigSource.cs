namespace Quillfen;

/// <summary>Where the A/B build suffix comes from when automatic build numbers are off.</summary>
public enum BuildNumberConfigSource
{
    Local = 0,
    Remote = 1,
}
