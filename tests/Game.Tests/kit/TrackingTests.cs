/*
 * Drives the static Tracking class through its request states and checks the result seen by its
 * listeners. World prepares a host, a log capture and the prompt's answer, and the tests then
 * request, step frames and compare the recorded states. Time passes only through StepFrames, at 60
 * frames to the second. The last test uses an AdWorld instead, to read the decision ConsentMgr
 * reaches before and after Init.
 */
using Engine.Hosting;
using Engine.Logging;
using Quillfen;

namespace Game.Tests.Kit;

/// <summary>Tracking authorisation on the desktop: no prompt by default, else the stand-in prompt's answers with the retries; the version comparison and the consent side's decision.</summary>
public class TrackingTests
{
    /// <summary>
    /// Parts compare as numbers, so 1.10 is above 1.9 and 2 is below 10. A missing part, a part
    /// that is not a number and an empty version all count as zero.
    /// </summary>
    [Theory]
    [InlineData("1.3.6", "1.3.6", 0)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("1.2", "1.2.1", -1)]
    [InlineData("2", "10", -1)]
    [InlineData("1.x.3", "1.0.3", 0)]
    [InlineData("", "0.0", 0)]
    public void VersionsCompareByTheirNumbersPartByPart(string a, string b, int expected) => Assert.Equal(expected, Tracking.CompareVersions(a, b));

    /// <summary>
    /// The listener stores the state at the moment the event fires, so the length of calls counts
    /// callbacks and each entry tells what a listener would have seen. The caller has to remove the
    /// returned sink, since Log outlives the test.
    /// </summary>
    private static (HeadlessHost host, List<ATTState> calls, CaptureLogSink logs) World(LocalTrackingAnswer answer)
    {
        var host = new HeadlessHost();
        var logs = new CaptureLogSink();
        Log.AddSink(logs);
        LocalTrackingPrompt.Current.Answer = answer;
        var calls = new List<ATTState>();
        Tracking.callBackEvent += () => calls.Add(Tracking.CurrentATTState);
        return (host, calls, logs);
    }

    [Fact]
    public void WithoutAPromptARequestCompletesAtOnceAndTrackingStaysOff()
    {
        var (_, calls, logs) = World(LocalTrackingAnswer.NoPrompt);
        try
        {
            Assert.Equal(ATTState.NotInitialized, Tracking.CurrentATTState);
            Tracking.TryRequestTracking();
            // The callback has already run with no frame stepped, so callers must expect it before
            // the request returns.
            Assert.Equal(new[] { ATTState.Completed }, calls);
            Assert.False(Tracking.isTrackingAllow() || Tracking.IsAdvertisingTrackingAuthorized() || Tracking.TryIsAdvertisingTracking());
            Assert.Contains(logs.Lines, l => l.Message == "[ATT_Tracking] 非iOS平台，跳过ATT请求");
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }

    /// <summary>
    /// A denial is a Completed request with tracking off, not a Failed one, and needs a single
    /// prompt. Failing and silent prompts are shown three times; 8 seconds is enough for three
    /// failures, 100 seconds for three timeouts.
    /// </summary>
    [Theory]
    [InlineData(LocalTrackingAnswer.Authorized, 1f, ATTState.Completed, 1, true)]
    [InlineData(LocalTrackingAnswer.Denied, 1f, ATTState.Completed, 1, false)]
    [InlineData(LocalTrackingAnswer.Fails, 8f, ATTState.Failed, 3, false)]
    [InlineData(LocalTrackingAnswer.NeverAnswers, 100f, ATTState.Timeout, 3, false)]
    public void APromptedRequestEndsWithItsAnswerOrAfterThreeTries(LocalTrackingAnswer answer, float seconds, ATTState end, int prompts, bool allowed)
    {
        var (host, calls, logs) = World(answer);
        try
        {
            Tracking.TryRequestTrackingSafe();
            Assert.Equal(ATTState.Requesting, Tracking.CurrentATTState);
            // Repeating the call while a request runs must only log a warning; a second prompt or
            // callback would break the counts asserted below.
            Tracking.TryRequestTrackingSafe();
            Assert.Contains(logs.Lines, l => l.Level == LogLevel.Warning && l.Message == "[ATT_Tracking] ATT请求正在进行中，忽略重复请求");
            host.StepFrames((int)(seconds * 60));
            Assert.Equal(new[] { end }, calls);
            // The retry counter is back at 0 once a request has ended, even after all three tries
            // were used.
            Assert.Equal((prompts, allowed, 0), (LocalTrackingPrompt.Current.Prompts, Tracking.isTrackingAllow(), Tracking.RetryCount));
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }

    [Fact]
    public void AForcedCompletionEndsARequestAndAFailingListenerDoesNotStopTheOthers()
    {
        var (host, calls, logs) = World(LocalTrackingAnswer.NeverAnswers);
        try
        {
            Tracking.callBackEvent += () => throw new InvalidOperationException("boom");
            // NotInitialized serves here as a marker for this listener. It is registered after the
            // throwing one, so finding it in calls shows that the remaining listeners still ran.
            Tracking.callBackEvent += () => calls.Add(ATTState.NotInitialized);
            Tracking.ForceCompleteATT();
            // With no request running, forcing completion raises no callback.
            Assert.Empty(calls);
            Tracking.TryRequestTracking();
            host.StepFrames(60);
            Tracking.ForceCompleteATT();
            Assert.Equal(new[] { ATTState.Completed, ATTState.NotInitialized }, calls);
            Assert.Contains(logs.Lines, l => l.Message == "[ATT_Tracking] ATT回调执行异常: boom");
            // Forty more seconds give the abandoned prompt time to time out or retry; neither may
            // call the listeners again.
            host.StepFrames(60 * 40);
            Assert.Equal(2, calls.Count);
            Tracking.ResetATTState();
            Assert.Equal(ATTState.NotInitialized, Tracking.CurrentATTState);
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }

    [Fact]
    public void TheConsentSideLeavesTheTrackingDecisionPendingOnThisPlatform()
    {
        // The world is created unstarted so that the values from before Init can be read.
        using var world = new AdWorld(start: false);
        var consent = ConsentMgr.Instance;
        Assert.Equal((ATTConsentDecision.Pending, "not_evaluated"), (consent.ATTDecision, consent.ATTDecisionReason));
        consent.Init();
        world.Seconds(1f);
        // Init alone changes the reason while the decision remains Pending; the explicit
        // evaluation below then replaces the reason with "non_ios".
        Assert.Equal((ATTConsentDecision.Pending, "legacy_independent", false), (consent.ATTDecision, consent.ATTDecisionReason, consent.CanEnableAdvertiserTracking));
        consent.EvaluateATTDecision(true);
        Assert.Equal("non_ios", consent.ATTDecisionReason);
        Assert.False(consent.ShouldRequestATT || consent.IsExplicitlyDenied || consent.ShouldDeferATTForConsentForm);
    }
}
