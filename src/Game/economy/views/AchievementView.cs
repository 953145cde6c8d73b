/*
 * Fills a reused list row from an AchievementData. SetData binds the controls on first use,
 * rewrites the fixed texts only when needed and leaves progress, fill and button states to
 * Refresh. A tap on the collect button completes the achievement and has AchievementWindow show
 * the reward. ClearData lets go of the data and hides the row until the next SetData.
 */
using System.Globalization;
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>One achievement row of the recycling list: reward, description, progress and collect button.</summary>
[RegisteredComponent("AchievementView")]
public sealed class AchievementView : ListeningComponent
{
    public Label? txtReward;
    public Label? txtDesc;
    public Label? txtProgress;
    public Image? imgFill;
    public SceneObject? imgComplete;
    public Button? btnGet;
    public SceneObject? btnUnActive;
    public AchievementData? data;
    /// <summary>
    /// Index of the achievement whose texts the row carries; ClearData keeps it, so the same
    /// achievement can return without new texts.
    /// </summary>
    public int achievementID;

    private bool m_bound;

    public void Init(SceneObject row)
    {
        // SetData calls this each time; without the guard every reuse would add another click
        // listener.
        if (m_bound) return;
        m_bound = true;
        txtReward = Util.GetChildControl<Label>(row, "BG/Top/txtReward");
        txtDesc = Util.GetChildControl<Label>(row, "BG/txtDesc");
        txtProgress = Util.GetChildControl<Label>(row, "BG/fillBg/Text");
        imgFill = Util.GetChildControl<Image>(row, "BG/fillBg/fill");
        imgComplete = row.Transform.Find("BG/imgComplete")?.SceneObject;
        btnGet = Util.GetChildControl<Button>(row, "BG/btnGet");
        btnUnActive = row.Transform.Find("BG/btnGet/unActive")?.SceneObject;
        Subscriptions.Listen(btnGet?.OnClick, OnCompleteClick);
    }

    public void SetData(SceneObject row, AchievementData rowData)
    {
        Init(row);
        data = rowData;
        var refRow = rowData.refAchievement;
        // Reward and description depend only on the achievement and the language, so scrolling
        // back to the same row skips the formatting.
        if (achievementID != refRow.Index || rowData.IsLangChange)
        {
            achievementID = refRow.Index;
            Util.SetTextFormat(txtReward, "Reward: {0} profit X{1}", Util.GetLangValue("Cat video", LangTableType.Language), refRow.Profit);
            Util.SetTextFormat(txtDesc, refRow.Desc, rowData.GetCondition());
            rowData.IsLangChange = false;
        }

        Refresh();
        Util.SetExpandActive(SceneObject, true);
    }

    public void Refresh()
    {
        var row = data;
        if (row is null) return;
        if (txtProgress is not null)
            txtProgress.Text = row.CurValue.ToString(CultureInfo.CurrentCulture) + "/" + row.GetCondition().ToString(CultureInfo.CurrentCulture);
        if (imgFill is not null) imgFill.FillAmount = row.GetProgress();
        Util.SetExpandActive(imgComplete, row.State == AchievementState.Complete);
        Util.SetExpandActive(btnGet?.SceneObject, row.State == AchievementState.Doing);
        // The inactive cover lies under the collect button's object, so it is seen only while the
        // state is Doing and the condition is not met.
        Util.SetExpandActive(btnUnActive, !row.CanComplete());
    }

    public void OnCompleteClick()
    {
        var row = data;
        if (row is null || !row.CanComplete()) return;
        // The local row keeps the achievement at hand for the window even if completing it leads
        // to ClearData.
        row.Complete();
        AchievementWindow.Instance?.ShowComplete(row.refAchievement.AchievementType, row.refAchievement.Profit);
    }

    public void ClearData()
    {
        data = null;
        Util.SetExpandActive(SceneObject, false);
    }
}
