namespace Purrwick.Tutorial;

/// <summary>
/// The tutorial's worry: three different worry icons 0.75 s apart, then the idea; she stands up, the tutorial is
/// told, and on its filming message she starts filming the cat. Its timers act only while this state still runs her.
/// </summary>
public sealed class GM_Tutorial_Worried : GrandmotherStateLogic
{
    public enum WorriedStatus
    {
        None = 0,
        Worried = 1,
        GetIdea = 2,
        ReadyToShotCat = 3,
    }

    public const float ICON_INTERVAL = 0.75f;
    public const int ICON_COUNT = 3;
    public const float IDEA_DELAY = 0.5f;
    public const float SHOT_DELAY = 0.2f;

    public WorriedStatus status;
    public int worriedCount;
    public readonly List<int> worriedIconIndexes = new();
    public readonly GrandmotherUIComponent? grandmotherUIComponent;
    public float worriedTime = -1.5f;
    private readonly Subscriptions m_shotCat = new();

    public GM_Tutorial_Worried(GrandMotherView view) : base(view) => grandmotherUIComponent = view.grandmotherUIComponent;

    public override string GetStateStr() => "Tutorial_Worried";

    public override string GetSubStateStr() => status.ToString();

    public override void OnEnter()
    {
        base.OnEnter();
        status = WorriedStatus.Worried;
        worriedIconIndexes.Clear();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (status != WorriedStatus.Worried) return;
        worriedTime += GamePauseManager.DeltaTime * unitView.speedMul;
        if (worriedTime <= ICON_INTERVAL) return;
        worriedTime = 0f;
        worriedCount++;
        if (worriedCount <= ICON_COUNT)
        {
            if (grandmotherUIComponent is not null) worriedIconIndexes.Add(grandmotherUIComponent.RefreshWorriedIcon(worriedIconIndexes, false));
            return;
        }

        status = WorriedStatus.GetIdea;
        worriedTime = -1000000f;
        grandmotherUIComponent?.HideWorriedIcon();
        GetIdea();
    }

    private void GetIdea()
    {
        grandmotherAnimationComponent.SetSitAni(false);
        status = WorriedStatus.ReadyToShotCat;
        ZK_ToolMgrExpand.DelayCallBack(ToolMgr.Instance, () =>
        {
            // Only while she still worries here: a handler left behind would pull her into filming from anywhere.
            if (!IsCurrent) return;
            TutorialMgr.Instance.TryNextStatus(TutorialStatus.WaitWorryWindow);
            m_shotCat.Listen(SendType.TutorialShotCat, OnTutorialShotCat);
        }, IDEA_DELAY);
    }

    private void OnTutorialShotCat(object[] args)
    {
        m_shotCat.ReleaseAll();
        if (!IsCurrent) return;
        ToolMgr.Instance.DelayCallBack(() =>
        {
            if (!IsCurrent) return;
            grandmotherStateComponent.ChangeMainState(GrandMotherMainStatus.Tutorial);
            grandmotherStateComponent.ChangeTutorialStatus(GrandMotherTutorialStatus.ShotCat_Tutorial);
        }, SHOT_DELAY);
    }

    public override void OnExit()
    {
        base.OnExit();
        grandmotherUIComponent?.HideWorriedIcon();
        m_shotCat.ReleaseAll();
    }
}
