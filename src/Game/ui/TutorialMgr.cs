namespace Purrwick.UI;

/// <summary>The tutorial.</summary>
public class TutorialMgr : Singleton<TutorialMgr>
{
    public void Init()
    {
    }

    public void Update()
    {
    }

    /// <summary>Whether a tap on the scene object is allowed by the running tutorial.</summary>
    public bool CanClickDuringBubbleTutorial(Engine.Scene.SceneObject? clickTarget) => true;
}
