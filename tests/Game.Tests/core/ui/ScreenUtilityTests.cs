/*
 * Covers screen layout, shuffling, tween paths, pose snapshots and sound cooldowns, each against a
 * HeadlessHost made afresh for the test. Layout tests replace the device's size, safe area or
 * system name through DeviceScreen.Current before the component under test reads them. Time-based
 * behaviour is reached by stepping the host, while pure calculations such as AlphaAt and
 * EdgePosition are called directly.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Tweening;
using Engine.UI;
using Purrwick.Core;
using SafeAreaPlugin;
using ZKFramework;

namespace Game.Tests.Core.UI;

public class ScreenUtilityTests
{
    private readonly HeadlessHost _host = new();

    private static RectTransform Rect(string name)
    {
        var go = new SceneObject(name);
        return go.AddComponent<RectTransform>();
    }

    [Fact]
    public void ListsShuffledInOneInstantGetTheirOwnOrders()
    {
        // A shuffle seeded from the clock would give lists made in the same instant the same
        // order. Eight items have 40320 orders, so ten fair shuffles rarely repeat one.
        var orders = new HashSet<string>();
        for (var i = 0; i < 10; i++)
        {
            var list = Enumerable.Range(0, 8).ToList();
            ZKTools.Shuffle(list);
            orders.Add(string.Join(",", list));
        }

        Assert.True(orders.Count > 5);
        var single = new List<int> { 7 };
        ZKTools.Shuffle(single);
        Assert.Equal(new[] { 7 }, single);
        // A null list must be accepted without an exception, just as a single-item list is left as
        // it was.
        ZKTools.Shuffle<int>(null);
    }

    [Fact]
    public void EveryOrderOfThreeComesUpAboutEquallyOften()
    {
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 6000; i++)
        {
            var list = new List<int> { 1, 2, 3 };
            ZKTools.Shuffle(list);
            var key = string.Join("", list);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        Assert.Equal(6, counts.Count);
        // Each of the 6 orders is expected 1000 times in 6000 runs with a standard deviation of
        // about 29, so a margin of 150 is some five deviations and a fair shuffle hardly ever
        // fails.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void TopOnlyFollowsTheNotch()
    {
        DeviceScreen.Current.SizeOverride = new Vector2(1080, 2340);
        DeviceScreen.Current.SafeAreaOverride = new Rect(0, 0, 1080, 2250);
        var rect = Rect("Panel");
        var adapter = rect.SceneObject.AddComponent<SafeAreaAdapter>();
        adapter.safeAreaType = SafeAreaType.TopOnly;
        _host.Step();
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        // The safe area ends at 2250 of 2340 pixels, which leaves a 90 pixel notch at the top. The
        // upper anchor drops by 90 / 2340 to about 0.9615, and the other edges stay at the
        // screen's border.
        Assert.Equal(1f - 90f / 2340f, rect.AnchorMax.Y, 5);
        Assert.Equal(1f, rect.AnchorMax.X);
    }

    [Fact]
    public void AMinimumMarginHoldsWithoutAnInset()
    {
        var rect = Rect("Panel");
        var adapter = rect.SceneObject.AddComponent<SafeAreaAdapter>();
        adapter.safeAreaType = SafeAreaType.BottomOnly;
        adapter.minBottomMargin = 40;
        // The safe area equals the screen, so the real inset is 0 and the 40 pixel minimum wins.
        // The bottom margin is the second component of the result.
        var margins = adapter.CalculateMargins(new Rect(0, 0, 1080, 1920), new Vector2(1080, 1920));
        Assert.Equal(new Vector4(0, 40, 0, 0), margins);
    }

    [Theory]
    [InlineData(1080, 1920, 0.5625f, 1920, 1080)]
    [InlineData(540, 960, 0.28125f, 1080, 1920)]
    public void ResolutionScaleStaysWithinItsLimits(float w, float h, float scale, float refW, float refH)
    {
        DeviceScreen.Current.SizeOverride = new Vector2(w, h);
        var go = new SceneObject("Canvas");
        var adapter = go.AddComponent<UIResolutionAdapter>();
        adapter.adaptMode = ResolutionAdaptMode.MatchWidth;
        // Read before a frame has run, the scale is the screen width over 1920: 1080 gives 0.5625
        // and 540 gives 0.28125. For the small screen the step below then sets a reference of 1080
        // by 1920, the size that a scale of 0.5 would give, and the CanvasScaler must receive the
        // same value.
        Assert.Equal(scale, adapter.CalculateCurrentScale(), 5);
        _host.Step();
        Assert.Equal(new Vector2(refW, refH), adapter.referenceResolution);
        Assert.Equal(new Vector2(refW, refH), go.GetComponent<CanvasScaler>()!.ReferenceResolution);
    }

    [Theory]
    [InlineData("Android OS 8.0.0 / API-26 (OPR6/1234)", -88f)]
    [InlineData("Android OS 9 / API-28 (PPR1/1234)", 0f)]
    [InlineData("Ubuntu 24.04 LTS", 0f)]
    public void SafeAdaptMovesOnlyOnOldAndroidTallPhones(string system, float moved)
    {
        DeviceScreen.Current.SizeOverride = new Vector2(1080, 2340);
        DeviceScreen.Current.OperatingSystemOverride = system;
        // Created inactive so that the RectTransform and SafeAdapt are both in place before
        // SetActive brings them to life.
        var go = new SceneObject("Element", active: false);
        var rect = go.AddComponent<RectTransform>();
        go.AddComponent<SafeAdapt>();
        go.SetActive(true);
        Assert.Equal(moved, rect.AnchoredPosition.Y);
    }

    /// <summary>
    /// One period lasts the given duration, rising from 0 to 1 at half time and falling back. A
    /// zero duration must not divide by zero; 0.005 then gives the peak, as a duration of 0.01
    /// would.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0.25f, 1f, 0.5f)]
    [InlineData(0.005f, 0f, 1f)]
    public void TheAlphaLoopIsATriangleWave(float elapsed, float duration, float alpha) =>
        Assert.Equal(alpha, ImageAlphaLoop.AlphaAt(elapsed, duration), 3);

    [Fact]
    public void EdgeTargetsStayPointSymmetricAboutTheCentre()
    {
        Vector2[] corners = { new(0, 0), new(1080, 0), new(1080, 1920), new(0, 1920) };
        var first = ScreenEdgeRotateMono.EdgePosition(corners, 0.75f, 1080, 1920);
        var second = ScreenEdgeRotateMono.EdgePosition(corners, 0.25f, 1080, 1920);
        Assert.Equal(0f, first.X, 3);
        Assert.Equal(1080f, second.X, 3);
        for (var p = 0f; p < 1f; p += 0.07f)
        {
            // The two positions are half a turn apart, so their midpoint must be the centre (540,
            // 960). The progress passes 1 here, up to about 1.73, so EdgePosition has to wrap
            // around.
            var a = ScreenEdgeRotateMono.EdgePosition(corners, p + 0.75f, 1080, 1920);
            var b = ScreenEdgeRotateMono.EdgePosition(corners, p + 0.25f, 1080, 1920);
            Assert.Equal(new Vector2(540, 960).X, (a.X + b.X) / 2f, 2);
            Assert.Equal(960f, (a.Y + b.Y) / 2f, 2);
        }
    }

    [Fact]
    public void AJumpEndsOnItsPointAndIsHighestAtHalfTime()
    {
        var go = new SceneObject("Cat");
        ZKEasyMethod.DoJumpTo(go, new Vector3(4, 0, 0), 2f, 1f, Ease.Linear);
        // Three steps of a sixth reach half of the one second jump: half of the 4 units across,
        // and the full height of 2. The four steps after that run just past the end, where the
        // object must rest on its target.
        for (var i = 0; i < 3; i++) _host.Step(1f / 6f);
        Assert.Equal(2f, go.Transform.Position.X, 2);
        Assert.Equal(2f, go.Transform.Position.Y, 2);
        for (var i = 0; i < 4; i++) _host.Step(1f / 6f);
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), go.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void APoseSnapshotKnowsWhenItsObjectIsGone()
    {
        var go = new SceneObject("Point");
        go.Transform.Position = new Vector3(1, 2, 3);
        go.Transform.EulerAngles = new Vector3(0, -90, 0);
        var data = new TransData(go);
        // The snapshot holds angles in the 0 to 360 range, so -90 is read back as 270.
        Assert.Equal(270f, data.rotation.Y, 2);
        Assert.True(data.TryGetRawTrans(out _));
        EngineObject.DestroyImmediate(go);
        Assert.False(data.TryGetRawTrans(out var gone));
        Assert.Null(gone);
    }

    [Fact]
    public void TheSameSoundTwiceWithinItsCooldownPlaysOnce()
    {
        var sound = new SceneObject("Sound").AddComponent<SoundMgr>();
        _host.Step();
        sound.PlaySound("click");
        var first = sound.playRecord["click"];
        // playRecord shows whether a sound was played: the entry for click must stay the same
        // after 0.05 seconds and change after 0.15. The cooldown is kept per name, so pop plays
        // meanwhile.
        _host.Step(0.05f);
        sound.PlaySound("click");
        Assert.Equal(first, sound.playRecord["click"]);
        sound.PlaySound("pop");
        Assert.True(sound.playRecord.ContainsKey("pop"));
        _host.Step(0.1f);
        sound.PlaySound("click");
        Assert.NotEqual(first, sound.playRecord["click"]);
    }
}
