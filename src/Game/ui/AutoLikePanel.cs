using System.Numerics;
using Engine.Randomness;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Purrwick.UI;

/// <summary>
/// Paying likes over the video: every 3 to 6 seconds a like pops up at a random place of the area and flies
/// five coins to the top bar, together worth one second of the house's boosted income. None during the puzzle
/// mode or a tutorial.
/// </summary>
public sealed class AutoLikePanel : ViewBase
{
    public const float LIKE_INTERVAL = 3.0f;
    public const float LIKE_EFFECT_SECONDS = 10f;
    public const int COINS_PER_LIKE = 5;
    public const string LIKE_EFFECT = "Fx_Like";

    /// <summary>Coins of a like are credited only while the home income runs.</summary>
    public static readonly Func<bool> CAN_CREDIT_INCOME = static () => !GameModeFlow.Instance.IsHomeAutoIncomeSuspended;

    public readonly RectTransform? rectTransform;
    public float likeSizeMul;
    public bool m_isActive;
    public float autoLikeTime;

    public AutoLikePanel(SceneObject itemGO, float sizeMul) : base(itemGO)
    {
        rectTransform = itemGO.Transform as RectTransform;
        likeSizeMul = sizeMul;
    }

    public void SetData() => m_isActive = true;

    public override void ClearData()
    {
        m_isActive = false;
        Subscriptions.ReleaseAll();
    }

    public void Update()
    {
        if (!m_isActive || !CAN_CREDIT_INCOME() || TutorialMgr.Instance.IsInTutorial()) return;
        autoLikeTime += FrameTime.DeltaTime;
        if (autoLikeTime < LIKE_INTERVAL) return;
        autoLikeTime = Rand.Range(-3f, 0f);
        MakeLike();
    }

    /// <summary>What one like pays: the house's income per second, boosted, times its streaming multiplier.</summary>
    public static double LikeValue()
    {
        var house = FactoryMgr.Instance.GetCurrentFactory();
        if (house is null) return 0;
        return house.FloorsPerSecondIncome * BoostMgr.Instance.GetTotalMul() * house.smartStreamingMul;
    }

    public void MakeLike()
    {
        var point = RandomPoint();
        var effect = EffectMgr.Instance.PlayEffect(LIKE_EFFECT, ItemGO, LIKE_EFFECT_SECONDS);
        if (effect?.gameObject is { } go)
        {
            // Drawn by the interface camera with the panel, whatever layer the pooled effect was made on.
            go.SetLayerRecursively(ItemGO.Layer);
            go.Transform.Position = point;
            go.Transform.LocalScale = Vector3.One * likeSizeMul;
        }

        var target = TopDataWindow.Instance?.imgCoin?.Transform.Position ?? point;
        ZKEasyMethod.ShowFlyEffect(CurrencyType.Cash, point, target, COINS_PER_LIKE, LikeValue(), false, false, 0.9f, CAN_CREDIT_INCOME);
        Send.SendMsg(SendType.AddAchievement, new AchievementAdded(AchievementType.LikeCount, 0, 1, FactoryMgr.Instance.CurFactoryID).Args());
    }

    /// <summary>A uniformly random point of the area, in world space.</summary>
    private Vector3 RandomPoint()
    {
        if (rectTransform is null) return Trans.Position;
        var r = rectTransform.Rect;
        var local = new Vector3(Rand.Range(r.X, r.X + r.Width), Rand.Range(r.Y, r.Y + r.Height), 0f);
        return rectTransform.TransformPoint(local);
    }
}
