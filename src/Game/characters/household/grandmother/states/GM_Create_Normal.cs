namespace Purrwick.Household;

/// <summary>
/// Her first wait after the spawn: she starts her day once no tutorial runs, the new-world comic is over and the
/// house has a sofa (at night she starts asleep).
/// </summary>
public sealed class GM_Create_Normal : GrandmotherStateLogic
{
    private readonly Subscriptions m_comic = new();
    private readonly Subscriptions m_sofa = new();

    public GM_Create_Normal(GrandMotherView view) : base(view)
    {
    }

    /// <summary>From the second house on and outside tutorials the mode switch may take her from this wait.</summary>
    public bool CanInterruptForExternalControl => FactoryMgr.Instance.CurFactoryID >= 2 && !TutorialMgr.Instance.IsInTutorial();

    public override void OnEnter()
    {
        base.OnEnter();
        if (TutorialMgr.Instance.status != TutorialStatus.NewWorldComic) TryStartNormalBehavior();
        else m_comic.Listen(SendType.TutorialComplete, OnNewWorldComicCompleted);
    }

    private void OnNewWorldComicCompleted(object[] args)
    {
        m_comic.ReleaseAll();
        TryStartNormalBehavior();
    }

    public void TryStartNormalBehavior()
    {
        var sofa = factoryView?.TryGetFloorView(UpgradeItemType.Sofa);
        // The start tutorial moves her itself; a guide (the first bubble, the puzzle entry) never does, and the
        // puzzle-entry guide even waits for her to leave this wait: she starts her day under a guide.
        if (TutorialMgr.Instance.IsInTutorial() && !TutorialMgr.Instance.IsGuideRunning) return;
        if (sofa is null)
        {
            m_sofa.Listen(SendType.SofaBuild, OnSofaBuild);
            return;
        }

        if (GameTimeProxy.GetDailyRange() == DailyRange.Night)
        {
            grandmotherStateComponent.ChangeMainState(GrandMotherMainStatus.Creating);
            grandmotherStateComponent.CreateStatus(GrandMotherCreateStatus.Sleep);
        }
        else
        {
            grandmotherStateComponent.ChangeMainState(GrandMotherMainStatus.Idle);
            grandmotherStateComponent.ChangeIdleStatus(GrandMotherIdleStatus.SearchNewBehavior);
        }
    }

    /// <summary>The first sofa is built: her day starts, whatever the day part.</summary>
    private void OnSofaBuild(object[] args)
    {
        grandmotherStateComponent.ChangeMainState(GrandMotherMainStatus.Idle);
        grandmotherStateComponent.ChangeIdleStatus(GrandMotherIdleStatus.SearchNewBehavior);
    }

    public override void OnExit()
    {
        base.OnExit();
        m_comic.ReleaseAll();
        m_sofa.ReleaseAll();
    }
}
