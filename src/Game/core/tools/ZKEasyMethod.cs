using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Engine.Scene;
using Engine.Tweening;

namespace Purrwick.Core;

/// <summary>Flying coins and the jump arc.</summary>
public static class ZKEasyMethod
{
    /// <summary>
    /// Spawns <paramref name="count"/> flying icons that together carry <paramref name="goldValue"/>; with no
    /// icon to fly (a count of 0 or less) the amount is credited at once.
    /// </summary>
    public static void ShowFlyEffect(CurrencyType type, Vector3 startPos, Vector3 targetPos, int count, double goldValue, bool StartWTU, bool TargetWTU,
        float size, Func<bool>? canCreditIncome)
    {
        var coinType = (FxCoinType)(int)type;
        if (coinType is not (FxCoinType.Coin or FxCoinType.Diamond))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "ZKEasyMethod: flying icons credit only coins and diamonds; {0} {1} shown flying are not credited.", goldValue, type));
        }

        if (count <= 0)
        {
            FxCoinProxy.Credit(coinType, goldValue);
            return;
        }

        var parent = UIRootTwoD.Instance.systemCanvas;
        var share = goldValue / count;
        for (var i = 0; i < count; i++)
        {
            var go = ObjectPool.Instance.Get(EffectMgr.EFFECT_PATH, "FxFly", false);
            if (go is null)
            {
                FxCoinProxy.Credit(coinType, share);
                continue;
            }

            var coin = Util.AddMissingComponent<FxCoinProxy>(go);
            go.Transform.SetParent(parent, false);
            coin.SetData(coinType);
            coin.Spawn(startPos, targetPos, 0.75f, size, StartWTU, TargetWTU, share, canCreditIncome);
        }
    }

    /// <summary>Moves the target to the end point in an arc <paramref name="jumpPower"/> high at half time.</summary>
    public static Tween DoJumpTo(SceneObject target, Vector3 endValue, float jumpPower, float duration, Ease ease)
    {
        var start = target.Transform.Position;
        var t = 0f;
        return Tween.To(() => t, v =>
        {
            t = v;
            if (!target.IsAlive()) return;
            var along = Math.Clamp(v, 0f, 1f);
            target.Transform.Position = start + (endValue - start) * along + new Vector3(0f, jumpPower * MathF.Sin(MathF.PI * v), 0f);
        }, 1f, duration).SetEase(ease).SetTarget(target);
    }
}
