using Engine.Templates;
using Engine.Randomness;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Purrwick.UI;

/// <summary>
/// The filming window's viewer comments: a new line every 0.5 to 3 seconds, the newest at the bottom of the
/// area and older ones stacked above it, each removed once it has risen out of the area.
/// </summary>
public sealed class AutoCommitPanel : ViewBase
{
    public const float CREATE_INTERVAL = 1.0f;
    public const float OUT_OF_BOUNDS_MARGIN = 25f;
    public const float DEFAULT_COMMENT_HEIGHT = 32f;

    public readonly SceneObject? chatTempGO;
    public readonly RectTransform? commitAreaRectTrans;
    public readonly List<AutoCommitView> autoCommitViewList = new();
    public float itemSpacing = 10f;
    public int commitIndex;
    public bool IsInit;
    public float autoCreateNewCommitTime;
    private readonly List<int> m_removals = new();

    /// <summary>The cat's behaviour for the next comment; the house's cat unless a test sets another source.</summary>
    public Func<CatBarrageBehaviorType> behaviourSource = FeedBehaviour.OfCurrentCat;

    public AutoCommitPanel(SceneObject itemGO) : base(itemGO)
    {
        chatTempGO = itemGO.Transform.Find("ChatTempView_Group")?.SceneObject ?? itemGO.Transform.Find("ChatTempView")?.SceneObject;
        chatTempGO?.SetActive(false);
        commitAreaRectTrans = itemGO.Transform as RectTransform;
    }

    public void SetData() => IsInit = true;

    public override void ClearData()
    {
        IsInit = false;
        foreach (var view in autoCommitViewList)
        {
            view.ClearData();
            if (view.ItemGO.IsAlive()) EngineObject.Destroy(view.ItemGO);
        }

        autoCommitViewList.Clear();
        Subscriptions.ReleaseAll();
    }

    public void Update()
    {
        if (!IsInit) return;
        autoCreateNewCommitTime += FrameTime.DeltaTime;
        if (autoCreateNewCommitTime >= CREATE_INTERVAL)
        {
            var r = Rand.Range(0, 100);
            autoCreateNewCommitTime = r >= 50 ? Rand.Range(-2f, 0f) : Rand.Range(-1f, 0.5f);
            CreateComment();
        }

        RemoveOutOfBoundsComments();
    }

    public AutoCommitView? CreateComment()
    {
        if (chatTempGO is null || chatTempGO.Transform.Parent is null) return null;
        var clone = Objects.Instantiate(chatTempGO, chatTempGO.Transform.Parent);
        if (clone is null) return null;
        clone.Name = commitIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        commitIndex++;
        clone.SetActive(true);
        var view = new AutoCommitView(clone);
        autoCommitViewList.Add(view);
        view.SetData(behaviourSource());
        RearrangeComments();
        return view;
    }

    private float AreaHeight => commitAreaRectTrans?.Rect.Height ?? 0f;

    /// <summary>From the newest (lowest) to the oldest, each comment stands on the one below it.</summary>
    public void RearrangeComments()
    {
        var b = -AreaHeight / 2f;
        for (var i = autoCommitViewList.Count - 1; i >= 0; i--)
        {
            var view = autoCommitViewList[i];
            if (view.CachedRectTransform is not { } rect) continue;
            var h = view.Height;
            rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, b + h / 2f);
            b += h + itemSpacing;
        }
    }

    /// <summary>Removes the comments that are gone or have risen past the area's height (plus 25), then restacks the rest.</summary>
    public void RemoveOutOfBoundsComments()
    {
        var limit = AreaHeight + OUT_OF_BOUNDS_MARGIN;
        m_removals.Clear();
        for (var i = 0; i < autoCommitViewList.Count; i++)
        {
            var view = autoCommitViewList[i];
            if (!view.ItemGO.IsAlive() || view.CachedRectTransform is not { } rect || rect.AnchoredPosition.Y + view.Height > limit) m_removals.Add(i);
        }

        if (m_removals.Count == 0) return;
        for (var k = m_removals.Count - 1; k >= 0; k--)
        {
            var view = autoCommitViewList[m_removals[k]];
            view.ClearData();
            if (view.ItemGO.IsAlive()) EngineObject.Destroy(view.ItemGO);
            autoCommitViewList.RemoveAt(m_removals[k]);
        }

        RearrangeComments();
    }
}
