/*
 * Moves the reward bubble through a chain of tweens. Show picks the offer and Reset starts the
 * entry, whose end calls RepeMove; that starts a drift and the CoWait routine that later calls
 * RepeMove again. Update breaks the chain when the time is up and RecycleMove flies the bubble out
 * and hides it. The field moveTW holds the entry and repeTW the current drift or exit, and a
 * completion acts only while its own tween is still in the field.
 */
using System.Collections;
using System.Numerics;
using Engine.Randomness;
using Engine.Routines;
using Engine.Scene;
using Engine.Tweening;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>
/// The reward bubble of the home screen: it floats in, drifts from side to side for up to 30 s of unpaused
/// time and flies away; a tap opens its offer. The main window owns it, opens and closes it with itself
/// and calls <see cref="Update"/> every frame. The wait between drifts is stopped with the window's close
/// and taken up again, where it stood, when the window opens.
/// </summary>
public class FlyRewardProxy : ViewBase
{
    public const float ANIM_TIME = 4f;
    /// <summary>
    /// Added to ANIM_TIME it spaces the drifts: 4 s of movement and 3 s of rest make a new drift
    /// every 7 s.
    /// </summary>
    public const float WAIT_TIME = 3f;
    public const float Z_POS = 99f;
    public const float REWARD_DISAPPEAR_TIME = 30f;
    public const float BASE_COIN_REWARD_SECONDS = 300f;

    /// <summary>
    /// The side of the current target, 1 or -1; it starts at 1 and RepeMove flips it, so the first
    /// drift goes to the mirrored side.
    /// </summary>
    public int dir = 1;
    public float m_visibleElapsed;
    public bool m_isOpen;
    public readonly Button? btnReward;
    public Vector3 spawnPos = new(4f, 0f, 99f);
    public Vector3 repePos = new(2f, 3f, 99f);
    public readonly Vector3 offsetPos = new(0f, -1f, 0f);
    public Tween? moveTW;
    public Tween? repeTW;
    /// <summary>
    /// Set when the visible time is up, so that Update does not start the exit again on each frame.
    /// </summary>
    public bool isRecycle;
    public Routine? coDelay;
    public double reward;
    public FlyRewardType curRewardType;
    public readonly List<SceneObject> rewardModelList = new();
    public readonly List<Vector3> posList = new() { new(2f, 3f, 99f), new(0f, 0f, 100f), new(2f, -3f, 99f) };

    /// <summary>
    /// Gives each wait routine a number; one whose number is no longer current ends itself.
    /// </summary>
    private readonly VersionGuard m_driftVersion = new();

    /// <summary>The open, unpaused seconds counted since the current drift began.</summary>
    private float m_driftWaited;

    public FlyRewardProxy(SceneObject itemGO) : base(itemGO)
    {
        var fly = Trans.Find("Button/fly");
        if (fly is not null)
            for (var i = 0; i < fly.ChildCount; i++) rewardModelList.Add(fly.GetChild(i).SceneObject);
        btnReward = Util.GetChildControl<Button>(itemGO, "Button");
        // The offset is added once to every position, so repePos still equals the first entry of
        // posList and RandomPos can recognise it.
        spawnPos += offsetPos;
        repePos += offsetPos;
        for (var i = 0; i < posList.Count; i++) posList[i] += offsetPos;
        Util.SetExpandActive(itemGO, false);
    }

    public bool IsShown => ItemGO.ActiveSelf;

    public override void ClearData() => OnClose();

    public void OnOpen()
    {
        if (m_isOpen) return;
        m_isOpen = true;
        Subscriptions.Listen(btnReward?.OnClick, OnRewardClick);
        Subscriptions.Listen(SendType.ShowFlyReward, OnShowFlyReward);
        // Tweens paused by OnClose go on from where they stood.
        moveTW?.Play();
        repeTW?.Play();
        // A wait ended by the close is started under a new version, while m_driftWaited keeps the
        // seconds already counted.
        if (coDelay is { IsDone: true }) coDelay = Subscriptions.Start(CoWait(m_driftVersion.Take()));
    }

    public void OnClose()
    {
        if (!m_isOpen) return;
        m_isOpen = false;
        Subscriptions.ReleaseAll();
        moveTW?.Pause();
        repeTW?.Pause();
    }

    private void OnShowFlyReward(object[] args)
    {
        isRecycle = false;
        Show();
    }

    public void Update()
    {
        if (!m_isOpen || Trans.Parent is not { } parent || !parent.SceneObject.ActiveInHierarchy) return;
        if (BoostMgr.Instance.IsShowFly && !IsShown)
        {
            // A bubble hidden in mid-movement is shown again with its old offer; a new one is made
            // only when no tween is left.
            if (moveTW is not null || repeTW is not null) Util.SetExpandActive(ItemGO, true);
            else Show();
        }

        if (!IsShown || isRecycle) return;
        m_visibleElapsed += GamePauseManager.DeltaTime;
        if (GamePauseManager.IsPaused || m_visibleElapsed < REWARD_DISAPPEAR_TIME) return;
        isRecycle = true;
        // The running drift has to go first, or it and the exit would both move the bubble.
        StopAnim();
        RecycleMove();
    }

    /// <summary>
    /// Shows a new offer, or, with no income to offer, stays hidden and says so, so that the next bubble is
    /// timed afresh instead of being asked for again every frame.
    /// </summary>
    public void Show()
    {
        if (FactoryMgr.Instance.FactorysPerSecondIncome <= 0)
        {
            StopAnim();
            Util.SetExpandActive(ItemGO, false);
            Send.SendMsg(SendType.HideFlyReward, Send.NoArgs);
            return;
        }

        Reset();
        // A boost is offered only while no multiplier is active, and then on one of two equally
        // likely draws; otherwise the offer is coins.
        var canBoost = BoostMgr.Instance.GetTotalMul() <= 1f;
        curRewardType = canBoost && Rand.Range(0, 2) == 1 ? FlyRewardType.Boost : FlyRewardType.Coin;
        string picture;
        switch (curRewardType)
        {
            case FlyRewardType.Coin:
                // An income of 10 per second gives 3000, and a FreeCash profit of 0.2 raises that
                // to 3600.
                reward = GetBaseCoinReward() * (1 + UpgradeMgr.Instance.GetProfit(ProfitType.FreeCash));
                picture = "Bonus_3";
                break;
            case FlyRewardType.AutoCollect:
                reward = 0;
                picture = "Bonus_1";
                break;
            default:
                picture = "Bonus_2";
                break;
        }

        foreach (var model in rewardModelList) Util.SetExpandActive(model, model.Name == picture);
        Util.SetExpandActive(ItemGO, true);
    }

    public void Hide()
    {
        Send.SendMsg(SendType.HideFlyReward, Send.NoArgs);
        StopAnim();
        Util.SetExpandActive(ItemGO, false);
    }

    public void Reset()
    {
        StopAnim();
        RandomPos();
        isRecycle = false;
        Trans.Position = spawnPos;
        dir = 1;
        m_visibleElapsed = 0f;
        var entry = Trans.TweenMove(repePos, 2f).SetEase(Ease.InOutQuad);
        moveTW = entry;
        entry.OnComplete(() =>
        {
            if (!ReferenceEquals(moveTW, entry)) return;
            moveTW = null;
            RepeMove();
        });
    }

    public void RandomPos()
    {
        if (posList.Count == 0) return;
        // Draws until the place differs from the current one; the limit of 64 keeps a list of
        // equal places from looping for ever, and repePos then stays.
        for (var guard = 0; guard < 64; guard++)
        {
            var pick = posList[Rand.Range(0, posList.Count)];
            if (Vector3.DistanceSquared(pick, repePos) < 1e-10f) continue;
            repePos = pick;
            return;
        }
    }

    public void RepeMove()
    {
        RandomPos();
        dir = -dir;
        // Only X is mirrored: with dir -1 the place (2, 2, 99) becomes (-2, 2, 99).
        var path = GetMovePath(5, Trans.Position, new Vector3(repePos.X * dir, repePos.Y, repePos.Z));
        var drift = Trans.TweenPath(path, ANIM_TIME, PathType.CatmullRom, 10).SetEase(Ease.InOutQuad);
        repeTW = drift;
        drift.OnComplete(() =>
        {
            if (ReferenceEquals(repeTW, drift)) repeTW = null;
        });
        // The old wait is cancelled before the count returns to zero, so just one routine adds to
        // it.
        StopWait();
        m_driftWaited = 0f;
        coDelay = Subscriptions.Start(CoWait(m_driftVersion.Take()));
    }

    public Vector3[] GetMovePath(int count, Vector3 start, Vector3 end)
    {
        // Steps evenly in X with a small wave in Y, then sets the last point to the exact end.
        // From X 2 to -2 with count 5 the step is -0.8, giving 2, 1.2, 0.4, -0.4 and -2.
        var points = new Vector3[Math.Max(1, count)];
        points[0] = new Vector3(start.X, start.Y * 1.2f, start.Z);
        for (var i = 1; i < points.Length; i++)
            points[i] = new Vector3(points[i - 1].X + (end.X - start.X) / count, start.Y * 1.2f + GetRamdomLength(i), Z_POS);
        points[^1] = end;
        return points;
    }

    /// <summary>
    /// Odd points lie above the line and even ones below it, which makes the path bob.
    /// </summary>
    public float GetRamdomLength(int index) => index % 2 == 1 ? Rand.Range(0.05f, 0.15f) : Rand.Range(-0.15f, -0.05f);

    public void RecycleMove()
    {
        // The bubble leaves on the side it last drifted to, as dir mirrors the spawn place.
        var path = GetMovePath(5, Trans.Position, new Vector3(spawnPos.X * dir, spawnPos.Y, spawnPos.Z));
        var exit = Trans.TweenPath(path, 2f, PathType.CatmullRom, 10).SetEase(Ease.InOutQuad);
        repeTW = exit;
        exit.OnComplete(() =>
        {
            if (!ReferenceEquals(repeTW, exit)) return;
            Hide();
            repeTW = null;
        });
    }

    public void Recycle()
    {
        StopAnim();
        RecycleMove();
    }

    public void StopAnim()
    {
        // Both fields are emptied before the tweens are killed, so a completion raised by Kill
        // fails its reference test and cannot start another move.
        var entry = moveTW;
        var drift = repeTW;
        moveTW = null;
        repeTW = null;
        entry?.Kill();
        drift?.Kill();
        StopWait();
    }

    public void OnRewardClick()
    {
        // Hiding leaves reward and curRewardType untouched, so the window still gets the offer
        // that was tapped.
        Hide();
        FlyRewardWindow.Instance?.OpenWindow(reward, curRewardType);
    }

    public double GetBaseCoinReward() => FactoryMgr.Instance.FactorysPerSecondIncome * BASE_COIN_REWARD_SECONDS;

    private void StopWait()
    {
        m_driftVersion.Cancel();
        Subscriptions.Stop(coDelay);
        coDelay = null;
    }

    private IEnumerator CoWait(int version)
    {
        while (m_driftVersion.IsCurrent(version))
        {
            // Seconds count only while the window is open and the bubble visible, so a hidden
            // bubble does not drift on.
            var active = m_isOpen && ItemGO.ActiveInHierarchy;
            if (active) m_driftWaited += GamePauseManager.DeltaTime;
            if (m_driftWaited >= ANIM_TIME + WAIT_TIME && active && !GamePauseManager.IsPaused)
            {
                // Cleared first because RepeMove calls StopWait, which would otherwise stop the
                // very routine that is running.
                coDelay = null;
                RepeMove();
                yield break;
            }

            yield return null;
        }
    }
}
