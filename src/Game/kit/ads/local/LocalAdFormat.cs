namespace Quillfen;

/// <summary>The two advertisement formats the local ad service loads and shows.</summary>
public enum LocalAdFormat
{
    Interstitial = 0,
    Rewarded = 1,
}
