namespace Purrwick.Household;

/// <summary>
/// The state the cat is spawned into: during the new-world comic it waits for the tutorial to complete;
/// otherwise (and unless a tutorial has taken the cat) it appears on a random walkable point and starts
/// looking for something to do.
/// </summary>
public sealed class Cat_Create_Normal : CatStateLogic
{
    private readonly Subscriptions m_subscriptions = new();

    public Cat_Create_Normal(CatView view) : base(view)
    {
    }

    public override void OnEnter()
    {
        base.OnEnter();
        if (TutorialMgr.Instance.status != TutorialStatus.NewWorldComic) TryStart();
        else m_subscriptions.Listen(SendType.TutorialComplete, OnTutorialComplete);
    }

    public override void OnExit()
    {
        base.OnExit();
        m_subscriptions.ReleaseAll();
    }

    public override string GetStateStr() => "Create";

    private void OnTutorialComplete(object[] args)
    {
        m_subscriptions.ReleaseAll();
        TryStart();
    }

    private void TryStart()
    {
        // As the grandmother: a guide moves no character, so it holds neither of them in the first wait.
        if (TutorialMgr.Instance.IsInTutorial() && !TutorialMgr.Instance.IsGuideRunning) return;
        if (TryGetWanderPoint(out var start))
        {
            unitView.Trans.Position = start;
            unitView.moveComponent.GetAIPath()?.Teleport(start);
        }

        ChangeToSearch();
    }
}
