/*
 * Takes a pooled coin through two tweens and then a credit. SetData binds the icon and activates
 * the object, and must come before Spawn because Bind resets canCollect on a reused coin. Spawn
 * places the coin and starts the scatter, whose end calls Collect; the end of that flight marks
 * the credit as pending. TryCreditIncome runs at once, then from Update while the mark stands,
 * until the caller's predicate agrees; it then recycles the object and hands type and value to
 * CoreHooks.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;
using Engine.Tweening;
using Engine.UI;

namespace Purrwick.Core;

/// <summary>One flying coin or diamond: it scatters from its start, flies to its target and then credits its share.</summary>
[RegisteredComponent("FxCoinProxy")]
public sealed class FxCoinProxy : Component
{
    public const float ScatterTime = 0.4f;
    public const float FlyTime = 0.8f;

    public Image? imgCoin;
    public Vector3 spawnPos;
    public Vector3 flyPos;
    public Vector3 targetPos;
    public Tween? tweener;
    public bool canCollect;
    public float speed = 5f;
    public double singleValue;
    public FxCoinType fxCoinType;

    private Func<bool>? m_canCreditIncome;
    private bool m_isCreditPending;

    public bool IsCreditPending => m_isCreditPending;

    public void SetData(FxCoinType _fxCoinType)
    {
        fxCoinType = _fxCoinType;
        var icon = _fxCoinType switch
        {
            FxCoinType.Coin => "coin_02",
            FxCoinType.Diamond => "diamond_11",
            _ => null,
        };
        Bind(icon);
    }

    public void SetData(string _iconStr) => Bind(_iconStr);

    public void Spawn(Vector3 _spawnPos, Vector3 _targetPos, float _radius, float size, bool startWorldToUI, bool TargetWorldToUI,
        double goldValue, Func<bool>? canCreditIncome)
    {
        m_canCreditIncome = canCreditIncome;
        m_isCreditPending = false;
        Vector3 start;
        if (startWorldToUI)
        {
            Transform.Position = WorldToUI(_spawnPos);
            // Flattens the coin onto its parent's plane before the world position is read back, so
            // the scatter starts from the flattened point.
            Transform.LocalPosition = Transform.LocalPosition with { Z = 0f };
            start = Transform.Position;
        }
        else
        {
            start = _spawnPos;
        }

        var target = TargetWorldToUI ? WorldToUI(_targetPos) : _targetPos;
        // Start and target share one Z, 5 below the start's: a start at Z 0 keeps both tweens at
        // -5, with no change of depth on the way.
        spawnPos = start with { Z = start.Z - 5f };
        targetPos = target with { Z = spawnPos.Z };
        Transform.Position = spawnPos;
        Transform.LocalScale = new Vector3(size);
        // The angle turns counterclockwise from straight up: 0 degrees scatters by (0, radius),
        // and 90 degrees with radius 2 by (-2, 0).
        var a = ToolMgr.Instance.RangeWithMax(0, 360) * Rotations.Deg2Rad;
        flyPos = spawnPos + _radius * new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
        tweener?.Kill();
        tweener = Transform.TweenMove(flyPos, ScatterTime).SetTarget(this).OnComplete(() =>
        {
            canCollect = true;
            Collect();
        });
        singleValue = goldValue;
    }

    public void Collect()
    {
        // Blocks a second flight: a pointer that enters during the scatter or the flight finds
        // canCollect false and changes nothing.
        if (!canCollect) return;
        canCollect = false;
        tweener?.Kill();
        tweener = Transform.TweenMove(targetPos, FlyTime).SetTarget(this).OnComplete(() =>
        {
            m_isCreditPending = true;
            TryCreditIncome();
        });
    }

    public void PointerEnter(PointerEventData data) => Collect();

    /// <summary>Credits the share once the predicate allows; until then the coin waits at its target.</summary>
    public void TryCreditIncome()
    {
        if (!m_isCreditPending) return;
        if (m_canCreditIncome is not null && !m_canCreditIncome()) return;
        // Cleared before crediting so that a later Update cannot credit the same share again.
        // ClearData leaves fxCoinType and singleValue untouched, so Credit can still read them.
        m_isCreditPending = false;
        ClearData();
        Credit(fxCoinType, singleValue);
    }

    public void ClearData()
    {
        tweener?.Kill();
        tweener = null;
        m_canCreditIncome = null;
        ObjectPool.Instance.Recycle(SceneObject, false);
    }

    public Vector3 GetRotPos(Vector3 pos1, Vector3 centerPos, float angle, bool yAxis) => ToolMgr.Instance.GetRotPos(pos1, centerPos, angle, yAxis);

    protected override void Update()
    {
        if (m_isCreditPending) TryCreditIncome();
    }

    internal static void Credit(FxCoinType type, double value)
    {
        CoreHooks.CreditCoins(type, value);
    }

    private void Bind(string? icon)
    {
        imgCoin = Util.GetChildControl<Image>(SceneObject, "imgIcon");
        if (icon is not null) Util.SetSprite(imgCoin, icon, "UI", false);
        canCollect = false;
        SceneObject.SetActive(true);
    }

    /// <summary>A world point placed in the coin's parent interface element, scaled by the parent.</summary>
    private Vector3 WorldToUI(Vector3 world)
    {
        var camera = Camera.Main;
        var parent = Transform.Parent;
        // Without a main camera or a RectTransform parent, the world point comes back unconverted.
        if (camera is null || parent is not RectTransform parentRect) return world;
        var screen = camera.WorldToScreenPoint(world);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(parentRect, new Vector2(screen.X, screen.Y), CoreHooks.UICamera(), out var local);
        // A local X of 100 under a parent scale of 0.01 gives 1.
        var scale = parent.LossyScale;
        return new Vector3(local.X * scale.X, local.Y * scale.Y, 0f);
    }
}
