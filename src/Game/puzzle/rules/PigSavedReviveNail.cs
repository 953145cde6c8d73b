namespace Plankfall;

/// <summary>Where a saved ball came from, for a revive.</summary>
[Serializable]
public sealed class PigSavedReviveNail
{
    public int woodId;
    public PigNailInfo? nail;
}
