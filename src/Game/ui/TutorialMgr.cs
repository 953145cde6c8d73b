namespace Purrwick.UI;

/// <summary>The tutorial.</summary>
public class TutorialMgr : Singleton<TutorialMgr>
{
    /// <summary>The current step; None while no tutorial step runs.</summary>
    public TutorialStatus status = TutorialStatus.None;

    /// <summary>The id of the last finished tutorial step.</summary>
    public int lastTutorialID;

    public bool IsInTutorial() => status != TutorialStatus.None;

    /// <summary>Whether the tutorial will start at launch; none does before the tutorial's steps exist.</summary>
    public bool ShouldStartOnLaunch() => false;

    /// <summary>Moves the tutorial on when <paramref name="expected"/> is the current step (true); any other call does nothing (false).</summary>
    public bool TryNextStatus(TutorialStatus expected)
    {
        if (status != expected || status == TutorialStatus.None) return false;
        status = TutorialStatus.None;
        return true;
    }

    /// <summary>Starts the comic of a newly entered world once; nothing to show before the comics exist.</summary>
    public void TryStartNewWorldComic(int factoryId)
    {
    }

    public void Init()
    {
    }

    public void Update()
    {
    }

    /// <summary>Asks for the one-time guide that points at the first tappable story bubble; no guide runs yet.</summary>
    public void TryStartFirstClickableBubbleTutorial(object owner, Engine.UI.RectTransform? bubbleRect)
    {
    }

    /// <summary>Drops the owner's guide request and ends its guide; no guide runs yet.</summary>
    public void EndFirstClickableBubbleTutorial(object owner)
    {
    }

    /// <summary>Whether the first clickable-bubble guide is running; no guide runs yet.</summary>
    public bool IsFirstClickableBubbleTutorialActive => false;

    /// <summary>Whether the first clickable-bubble guide points at this owner's bubble; no guide runs yet.</summary>
    public bool IsFirstClickableBubbleTutorialTarget(object? owner) => false;

    /// <summary>Whether a tap on the scene object is allowed by the running tutorial.</summary>
    public bool CanClickDuringBubbleTutorial(Engine.Scene.SceneObject? clickTarget) => true;

    /// <summary>Registers (or, with no button, clears) the owner's target of the puzzle-entry guide; no guide runs yet.</summary>
    public void SetPuzzleEntryTutorialTarget(object owner, Engine.UI.Button? button)
    {
    }

    /// <summary>Releases the owner's puzzle-entry guide target; no guide runs yet.</summary>
    public void ClearPuzzleEntryTutorialTarget(object owner)
    {
    }

    /// <summary>The owner's puzzle-entry button was tapped while the entry was open; no guide runs yet.</summary>
    public void CompletePuzzleEntryTutorial(object owner)
    {
    }
}
