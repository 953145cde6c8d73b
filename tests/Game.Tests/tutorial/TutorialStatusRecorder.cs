using Engine.Scene;
using Purrwick.Tutorial;
using Purrwick.UI;

namespace Game.Tests.Tutorial;

/// <summary>Notes every tutorial status it sees at its frame steps, each change once.</summary>
public sealed class TutorialStatusRecorder : Component
{
    public readonly List<TutorialStatus> Seen = new();

    protected override void LateUpdate()
    {
        var status = TutorialMgr.Instance.status;
        if (Seen.Count == 0 || Seen[^1] != status) Seen.Add(status);
    }
}
