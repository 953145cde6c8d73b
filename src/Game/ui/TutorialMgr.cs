namespace Purrwick.UI;

/// <summary>The tutorial.</summary>
public class TutorialMgr : Singleton<TutorialMgr>
{
    /// <summary>The current step; None while no tutorial step runs.</summary>
    public TutorialStatus status = TutorialStatus.None;

    /// <summary>The id of the last finished tutorial step.</summary>
    public int lastTutorialID;

    public bool IsInTutorial() => status != TutorialStatus.None;

    public void Init()
    {
    }

    public void Update()
    {
    }

    /// <summary>Whether a tap on the scene object is allowed by the running tutorial.</summary>
    public bool CanClickDuringBubbleTutorial(Engine.Scene.SceneObject? clickTarget) => true;
}
