namespace Quillfen;

/// <summary>
/// The saved advertisement profile of this install. With no pending click the saved text still holds a
/// candidate with every field at its default; a candidate whose click time is 0 counts as none pending
/// only where the cold start settles it (it is discarded as expired).
/// </summary>
public sealed class AdBehaviorProfileData
{
    public List<AdBehaviorActionRecord> livingDaysAdRecords = new();
    public List<AdCompletedSample> adCompletedSamples = new();
    public int livingDaysAdActionScore;
    public float adCompletedRate;
    public AdClickJumpCandidate? pendingAdClickJump;
}
