namespace Quillfen;

/// <summary>The advertisement formats of the local ad service: the two full-screen ones, and the banner strip.</summary>
public enum LocalAdFormat
{
    Interstitial = 0,
    Rewarded = 1,
    Banner = 2,
}
