using Engine.Templates;
using Engine.UI;

namespace Purrwick.Story;

/// <summary>
/// Asks the player to confirm the alarm after the night attack; the game stays paused while it shows. It
/// closes by itself, without confirming, when the story stops waiting or the world changes. Its pause is its
/// own hold, so closing it never lifts a pause that something else set, before or while it showed.
/// </summary>
[RegisteredComponent("AlarmWindow")]
public sealed class AlarmWindow : BaseWindowWrapper<AlarmWindow>
{
    private Button? m_btnOK;
    private int m_worldID;
    private bool m_isConfirmed;

    protected override void InitCtrl() => m_btnOK = Util.GetChildControl<Button>(SceneObject, "Root/btnOK");

    protected override void OnPreOpen()
    {
        GamePauseManager.Pause(this);
        m_worldID = FactoryMgr.Instance.GetCurrentWorldIndex();
        m_isConfirmed = false;
    }

    protected override void OnClose()
    {
        GamePauseManager.Resume(this);
        base.OnClose();
        if (!m_isConfirmed) return;
        m_isConfirmed = false;
        StoryMgr.Instance.ConfirmAlarm(m_worldID);
    }

    protected override void InitMsg()
    {
        WhileOpen.Listen(m_btnOK?.OnClick, OnConfirmClick);
        WhileOpen.Listen(SendType.WorldChange, OnWorldChanged);
    }

    public void OnConfirmClick()
    {
        if (!hasOpen) return;
        m_isConfirmed = true;
        WindowMgr.Instance.CloseWindow<AlarmWindow>();
    }

    private void OnWorldChanged(object[] args) => WindowMgr.Instance.CloseWindow<AlarmWindow>();

    protected override void Update()
    {
        if (!hasOpen) return;
        if (StoryMgr.Instance.IsInitialized && StoryMgr.Instance.Progress is { isWaitingForAlarmConfirmation: true }) return;
        WindowMgr.Instance.CloseWindow<AlarmWindow>();
    }
}
