namespace Plankfall;

public sealed partial class PigSession
{
    /// <summary>Where an unresolved ball came from: its plank and a clone of its screw.</summary>
    public sealed record ReviveNail(int WoodId, PigNailInfo Nail);
}
