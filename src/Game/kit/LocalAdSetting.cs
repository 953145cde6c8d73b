namespace Quillfen;

/// <summary>How the local stand-in of the ad service answers.</summary>
public enum LocalAdSetting
{
    /// <summary>Advertisements are loaded; shown ones are watched to the end.</summary>
    Ready = 0,

    /// <summary>Nothing is loaded: nothing is shown.</summary>
    NotReady = 1,

    /// <summary>Advertisements are loaded but fail while showing.</summary>
    Fail = 2,
}
