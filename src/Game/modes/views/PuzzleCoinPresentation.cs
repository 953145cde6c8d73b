/*
 * Turns earned amounts into flying coins and a counter that trails the real income. Gain starts a
 * coin's pop-and-wait sequence, the sequence hands over to StartFlight, and landing calls Arrive,
 * which raises the target that AnimateCount moves the label towards. Three totals carry the state:
 * the actual income caps the target, and the displayed value chases the target. Rollback takes an
 * amount back whether its coin has landed or not. Clear ends the running animations, and the
 * version captured by a coin's callbacks lets them recognise that they are out of date.
 */
using System.Numerics;
using Engine.Randomness;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scene;
using Engine.Templates;
using Engine.Tweening;
using Engine.UI;

namespace Purrwick.Modes;

/// <summary>
/// The puzzle window's coins: each popped screw's amount pops up just above it, waits, flies to the coin
/// counter and the counter counts up when it lands. The counter never shows more than the run has earned.
/// </summary>
public sealed class PuzzleCoinPresentation
{
    public const float INCOME_SCREEN_OFFSET_Y = 100f;
    public const float INCOME_SCREEN_RANDOM_OFFSET_X = 25f;
    public const float SCALE_DURATION = 0.25f;
    public const float WAIT_DURATION = 0.4f;
    public const float FLIGHT_DURATION = 0.45f;
    public const float COUNT_DURATION = 0.25f;
    public const string PREFAB_PATH = "Plankfall/Prefabs/PigCoin";

    private readonly RectTransform? m_root;
    private readonly Label? m_goldText;
    private readonly Template? m_prefab;
    /// <summary>
    /// Coins still in the air, keyed by nail id; their amounts are not yet part of m_displayTarget.
    /// </summary>
    private readonly Dictionary<int, CoinFlight> m_flights = new();
    private double m_actualIncome;
    /// <summary>
    /// The sum of what has landed, capped by m_actualIncome; the label counts towards it.
    /// </summary>
    private double m_displayTarget;
    private double m_displayedIncome;
    private Tween? m_countTween;
    private bool m_isSuspended;
    private readonly VersionGuard m_version = new();

    public PuzzleCoinPresentation(RectTransform? root, Label? goldText)
    {
        m_root = root;
        m_goldText = goldText;
        m_prefab = Resources.Load<Template>(PREFAB_PATH);
    }

    public double DisplayedIncome => m_displayedIncome;

    public double DisplayTarget => m_displayTarget;

    public int FlyingCount => m_flights.Count;

    public IReadOnlyDictionary<int, CoinFlight> Flights => m_flights;

    /// <summary>
    /// Negative income counts as zero. All three totals are set to the same value, so the label
    /// jumps there without a count.
    /// </summary>
    public void Reset(double income)
    {
        Clear();
        var value = Math.Max(0d, income);
        m_actualIncome = value;
        m_displayTarget = value;
        m_displayedIncome = value;
        Redraw();
    }

    /// <summary>
    /// Drops coins in the air without crediting them and leaves the totals as they are; Reset sets
    /// those afterwards. Suspension is lifted too.
    /// </summary>
    public void Clear()
    {
        m_version.Cancel();
        m_countTween?.Kill();
        m_countTween = null;
        foreach (var flight in m_flights.Values) Kill(flight);
        m_flights.Clear();
        m_isSuspended = false;
    }

    public void Gain(int nailId, double amount, Vector2 screenPosition, double actualIncome)
    {
        m_actualIncome = actualIncome;
        // Written as a negation so that NaN is rejected along with zero and negatives; the new
        // income cap is already stored by then.
        if (!(amount > 0)) return;
        // A second gain for the same nail replaces the coin in the air. The old amount is credited
        // at once, otherwise it would be missing from the counter.
        if (m_flights.Remove(nailId, out var previous))
        {
            Kill(previous);
            Arrive(previous.Amount);
        }

        var start = screenPosition + new Vector2(Rand.Range(-INCOME_SCREEN_RANDOM_OFFSET_X, INCOME_SCREEN_RANDOM_OFFSET_X), INCOME_SCREEN_OFFSET_Y);
        // Without a prefab, a root or a usable screen point there is no coin to show, so the
        // amount is counted immediately instead of being lost.
        if (m_prefab is null || m_root is null || !TryToLocal(start, out var local))
        {
            Arrive(amount);
            return;
        }

        var coin = Objects.Instantiate(m_prefab, m_root);
        if (coin is null)
        {
            Arrive(amount);
            return;
        }

        if (coin.Transform is RectTransform rect)
        {
            // The local point is measured from the root's pivot, so anchoring there makes the
            // anchored position equal to it.
            rect.AnchorMin = m_root.Pivot;
            rect.AnchorMax = m_root.Pivot;
            rect.AnchoredPosition = local;
        }

        coin.Transform.LocalScale = Vector3.Zero;
        Util.SetText(Util.GetChildControl<Label>(coin, "txtMoney"), ToolMgr.Instance.ACNum(amount, false, 3));
        // Coins must not catch taps meant for the puzzle beneath them.
        foreach (var graphic in coin.GetComponentsInChildren<Graphic>(true)) graphic.RaycastTarget = false;

        var flight = new CoinFlight(coin, amount);
        m_flights[nailId] = flight;
        var version = m_version.Current;
        var sequence = Tween.Sequence();
        // The pop takes 0.25 s and the wait 0.4 s, so the flight starts after 0.65 s and lands at
        // about 1.1 s.
        sequence.Append(coin.Transform.TweenScale(1f, SCALE_DURATION).SetEase(Ease.OutBack))
            .AppendInterval(WAIT_DURATION)
            .AppendCallback(() => StartFlight(nailId, flight, version))
            .OnComplete(() => flight.Tween = null);
        // A coin gained during suspension starts paused; SetSuspended(false) plays it later.
        if (m_isSuspended) sequence.Pause();
        flight.Tween = sequence;
    }

    public void Rollback(int nailId, double amount, double actualIncome)
    {
        m_actualIncome = actualIncome;
        // A coin still in the air never reached the target, so removing it is enough; a landed one
        // must be subtracted. With 100 counted and 30 taken back, the target falls to 70, and a
        // label already at 100 drops to 70 at once instead of counting down.
        if (m_flights.Remove(nailId, out var flight)) Kill(flight);
        else m_displayTarget = Math.Max(0d, m_displayTarget - amount);
        m_displayTarget = Math.Min(m_displayTarget, m_actualIncome);
        m_displayedIncome = Math.Min(m_displayedIncome, m_displayTarget);
        AnimateCount();
    }

    public void SetSuspended(bool isSuspended)
    {
        if (m_isSuspended == isSuspended) return;
        m_isSuspended = isSuspended;
        foreach (var flight in m_flights.Values)
        {
            SetPaused(flight.Tween, isSuspended);
            SetPaused(flight.Move, isSuspended);
        }

        SetPaused(m_countTween, isSuspended);
    }

    private void StartFlight(int nailId, CoinFlight flight, int version)
    {
        if (!m_version.IsCurrent(version) || m_root is null || !flight.Root.IsAlive()) return;
        // Without a label the coin flies to the root's own origin.
        var target = m_goldText is null ? Vector3.Zero : m_root.InverseTransformPoint(m_goldText.Transform.Position);
        var move = flight.Root.Transform.TweenLocalMove(new Vector3(target.X, target.Y, 0f), FLIGHT_DURATION).SetEase(Ease.InQuad);
        move.OnComplete(() =>
        {
            if (!m_version.IsCurrent(version)) return;
            // The entry is removed only if it still holds this flight, so a newer coin of the same
            // nail stays registered.
            if (m_flights.TryGetValue(nailId, out var current) && ReferenceEquals(current, flight)) m_flights.Remove(nailId);
            EngineObject.Destroy(flight.Root);
            Arrive(flight.Amount);
        });
        if (m_isSuspended) move.Pause();
        flight.Move = move;
    }

    private void Arrive(double amount)
    {
        // The cap keeps the target within the income: at 90 with an income of 100, an arrival of
        // 20 gives 100.
        m_displayTarget = Math.Min(m_actualIncome, m_displayTarget + amount);
        AnimateCount();
    }

    private void AnimateCount()
    {
        // The new count starts from the value currently displayed, so coins landing in quick
        // succession don't make the number jump back.
        m_countTween?.Kill();
        var tween = Tween.To(() => (float)m_displayedIncome, v =>
        {
            m_displayedIncome = v;
            Redraw();
        }, (float)m_displayTarget, COUNT_DURATION).SetEase(Ease.OutQuad);
        tween.OnComplete(() =>
        {
            if (ReferenceEquals(m_countTween, tween)) m_countTween = null;
            // The tween runs in float, which turns 16777217 into 16777216; the exact double is
            // restored at the end.
            m_displayedIncome = m_displayTarget;
            Redraw();
        });
        if (m_isSuspended) tween.Pause();
        m_countTween = tween;
    }

    private bool TryToLocal(Vector2 screen, out Vector2 local)
    {
        local = Vector2.Zero;
        if (m_root is null) return false;
        var canvas = m_root.SceneObject.GetComponentInParent<Canvas>();
        Camera? camera = null;
        // An overlay canvas converts screen points without a camera. Other canvases need one, and
        // failing here makes Gain count the amount directly.
        if (canvas is not null && !canvas.RootCanvas.IsOverlay)
        {
            camera = canvas.RootCanvas.WorldCamera ?? (UIRootTwoD.HasInstance ? UIRootTwoD.Instance.UICamera : null);
            if (camera is null) return false;
        }

        return RectTransformUtility.ScreenPointToLocalPointInRectangle(m_root, screen, camera, out local);
    }

    private void Redraw()
    {
        if (m_goldText is not null) m_goldText.Text = ToolMgr.Instance.ACNum(m_displayedIncome, false, 3);
    }

    /// <summary>
    /// Stops both tweens before destroying the object they animate. The amount is not credited
    /// here; that is up to the caller.
    /// </summary>
    private static void Kill(CoinFlight flight)
    {
        flight.Tween?.Kill();
        flight.Move?.Kill();
        if (flight.Root.IsAlive()) EngineObject.Destroy(flight.Root);
    }

    private static void SetPaused(Tween? tween, bool paused)
    {
        if (tween is null) return;
        if (paused) tween.Pause();
        else tween.Play();
    }
}
