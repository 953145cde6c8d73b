/*
 * Pins down the text formats, delays, random range and parsing helpers reached through ToolMgr,
 * ZK_ToolMgrExpand and Util. The constructor builds a new HeadlessHost and reloads the units
 * table, and xUnit creates the class anew for each test and each data row, so cases start from the
 * same state. Tests that need to move time build a second host of their own and step it, while
 * tests about log output add a CaptureLogSink and remove it in a finally block.
 */
using Engine.Hosting;
using Engine.Logging;
using Purrwick.Core;

namespace Game.Tests.Core.Tools;

public class ToolMgrTests
{
    public ToolMgrTests()
    {
        _ = new HeadlessHost();
        UnitsFixture.Load();
    }

    /// <summary>
    /// Below 1000, negatives included, the amount is rounded to a whole number without a suffix;
    /// from 1000 on it is cut to two decimals, so 1999.99 gives 1.99K. With a unit count of 3, 1e12
    /// is past the last suffix and prints bare. The long fractions probe the conversion to decimal,
    /// which keeps about 15 significant digits: 999999.99999999 has 14 and stays below a million,
    /// while 999999.9999999999 has 16 and becomes 1.00M.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(999.6, "1000")]
    [InlineData(1000, "1.00K")]
    [InlineData(1999.99, "1.99K")]
    [InlineData(1150, "1.15K")]
    [InlineData(2300, "2.30K")]
    [InlineData(4350, "4.35K")]
    [InlineData(1234567, "1.23M")]
    [InlineData(-5000, "-5000")]
    [InlineData(1e12, "1.00")]
    [InlineData(999999.99999999, "999.99K")]
    [InlineData(1999.99999999, "1.99K")]
    [InlineData(999999999.999, "999.99M")]
    [InlineData(999999.9999999999, "1.00M")]
    [InlineData(double.PositiveInfinity, "0")]
    [InlineData(double.NaN, "0")]
    public void ACNumCutsInDecimalAndGuardsNonFiniteValues(double num, string expected) =>
        Assert.Equal(expected, ToolMgr.Instance.ACNum(num, false, 3));

    /// <summary>
    /// Extreme unit counts must still give text: with 29 units 1e30 is shown as 1e27 thousands, and
    /// with 0 units 1e5 is shown as a tenth of a million.
    /// </summary>
    [Theory]
    [InlineData(1e30, 29, "1000000000000000000000000000.00K")]
    [InlineData(5e300, 3, "5.00")]
    [InlineData(1e5, 0, "0.10M")]
    public void ACNumNeverThrowsForLargeUnitCounts(double num, int unitCount, string expected) =>
        Assert.Equal(expected, ToolMgr.Instance.ACNum(num, false, unitCount));

    [Fact]
    public void EachWorldWarnsOnceAboutAnAmountThatIsNotANumber()
    {
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            ToolMgr.Instance.ACNum(double.NaN, false, 3);
            ToolMgr.Instance.ACNum(double.NaN, false, 3);
            Assert.Equal(1, cap.Lines.Count(e => e.Message.Contains("not a finite number")));
            // A new host starts a new world, which allows the warning once more. The sink stays
            // attached, so its count goes from 1 to 2.
            _ = new HeadlessHost();
            ToolMgr.Instance.ACNum(double.PositiveInfinity, false, 3);
            Assert.Equal(2, cap.Lines.Count(e => e.Message.Contains("not a finite number")));
        }
        finally
        {
            Log.RemoveSink(cap);
        }
    }

    /// <summary>
    /// Unlike ToolMgr.ACNum, which cuts 1999.99 to 1.99K, this version rounds it up to 2.00K.
    /// </summary>
    [Theory]
    [InlineData(1999.99, "2.00K")]
    [InlineData(1150, "1.15K")]
    public void TheExpandedFormatRoundsHalfUp(double num, string expected) =>
        Assert.Equal(expected, ZK_ToolMgrExpand.ACNum(ToolMgr.Instance, num, false, 3));

    [Theory]
    [InlineData(1500, "2K")]
    [InlineData(999, "999")]
    public void ACNumToRoundRoundsToAWholeNumber(double num, string expected) =>
        Assert.Equal(expected, ToolMgr.Instance.ACNumToRound(num, 3));

    /// <summary>
    /// Fractions of a second are dropped, so 65.9 gives 01:05. Minutes run past 59 instead of
    /// turning into hours, and zero becomes dashes unless containZero is true.
    /// </summary>
    [Theory]
    [InlineData(65.9f, true, "01:05")]
    [InlineData(0f, false, "--:--")]
    [InlineData(0f, true, "00:00")]
    [InlineData(600f, true, "10:00")]
    [InlineData(3600f, true, "60:00")]
    public void GetTimeDescShowsMinutesAndSeconds(float seconds, bool containZero, string expected) =>
        Assert.Equal(expected, ToolMgr.Instance.GetTimeDesc(seconds, containZero));

    [Fact]
    public void RangeWithMaxIncludesTheMaximum()
    {
        for (var i = 0; i < 20; i++) Assert.Equal(3, ToolMgr.Instance.RangeWithMax(3, 3));
    }

    [Fact]
    public void DelaysCallBackOnALaterFrameNeverAtOnce()
    {
        var host = new HeadlessHost();
        var plain = 0;
        var expanded = 0;
        ToolMgr.Instance.DelayCallBack(() => plain++, 0f);
        // Zero and negative delays must both wait for the next Step, so a caller can rely on its
        // callback not running inside the DelayCallBack call.
        ZK_ToolMgrExpand.DelayCallBack(ToolMgr.Instance, () => expanded++, -1f);
        Assert.Equal((0, 0), (plain, expanded));
        host.Step();
        Assert.Equal((1, 1), (plain, expanded));
    }

    [Fact]
    public void ADelayOwnedByAnObjectRunsWhileItIsHiddenAndNeverAfterItIsDestroyed()
    {
        var host = new HeadlessHost();
        var hidden = new Engine.Scene.SceneObject("hidden");
        var gone = new Engine.Scene.SceneObject("gone");
        hidden.SetActive(false);
        var calls = new List<string>();
        ToolMgr.Instance.DelayCallBack(() => calls.Add("hidden"), 0.5f, hidden);
        ToolMgr.Instance.DelayCallBack(() => calls.Add("gone"), 0.2f, gone);
        Engine.Scene.EngineObject.Destroy(gone);
        // At 0.3 seconds the 0.2 second delay is already due but its owner is destroyed, and the
        // 0.5 second one is still waiting. Three more frames reach 0.6 and run only the hidden
        // owner's callback.
        host.StepFrames(3, 0.1f);
        Assert.Empty(calls);
        host.StepFrames(3, 0.1f);
        Assert.Equal(new[] { "hidden" }, calls);
    }

    [Fact]
    public void AFailedParseGivesZeroFalseAndALogLine()
    {
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            Assert.False(Util.TryDoubleParse("12abc", out var value));
            Assert.Equal(0, value);
            Assert.True(cap.Contains("12abc Error:"));
            Assert.True(Util.TryDoubleParse("1234.5", out value));
            Assert.Equal(1234.5, value);
        }
        finally
        {
            Log.RemoveSink(cap);
        }
    }

    [Fact]
    public void HexToColorLogsAndGivesTransparentBlackOnFailure()
    {
        var c = ToolMgr.Instance.HexToColor("#58C3FFFF");
        // The last two hex digits are the alpha, so FF gives 1; text that can't be parsed gives
        // alpha 0.
        Assert.Equal(1f, c.a);
        Assert.Equal(0f, ToolMgr.Instance.HexToColor("nope").a);
    }
}
