/*
 * Runs the kit's start-up from the root behaviour to the ad service on simulated time. The root
 * waits for a consent answer and, unless switched off, for age signals, then starts the ads once.
 * A watchdog forces the start when answers stay away. The nested Kit class wires host, log capture
 * and root together: a test builds it, sets up the local services, calls Start and then steps
 * time. Progress is read from IsSdkInitialized, which is null until the start is decided, and from
 * counts of log lines. The later tests cover age rules, build suffixes and the frame-rate overlay.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Engine.Time;
using Quillfen;

namespace Game.Tests.Kit;

public class KitStartupTests
{
    private sealed class Kit : IDisposable
    {
        public readonly ManualWallClock Clock = new(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        public readonly HeadlessHost Host;
        public readonly CaptureLogSink Logs = new();
        public QFSDKBundleBehaviour? Root;

        /// <summary>
        /// The host is made here but the root only in Start, so a test can change the local
        /// services in between, before the root asks them anything.
        /// </summary>
        public Kit()
        {
            Host = new HeadlessHost(Clock);
            Log.AddSink(Logs);
        }

        public Kit Start(Action<QFSDKBundleBehaviour>? configure = null)
        {
            var holder = new SceneObject("QFSDKBundle");
            // The holder is inactive while the root is added, so configure can set fields such as
            // ageSignalsTimeout before activation brings the root to life.
            holder.SetActive(false);
            Root = holder.AddComponent<QFSDKBundleBehaviour>();
            configure?.Invoke(Root);
            holder.SetActive(true);
            return this;
        }

        /// <summary>Steps whole seconds of game time, letting background answers arrive between frames.</summary>
        public Kit Seconds(float seconds)
        {
            // The margin of 0.001 keeps float drift from adding a further step: Seconds(1f) takes
            // ten steps of 0.1.
            for (var t = 0f; t < seconds - 0.001f; t += 0.1f) Host.Step(0.1f);
            return this;
        }

        /// <summary>
        /// Waits for any decision, a failed start included, for at most 200 steps or 20 seconds of
        /// game time. Callers must still check whether the result is true or false.
        /// </summary>
        public Kit UntilInitialized()
        {
            for (var i = 0; i < 200 && Root!.IsSdkInitialized is null; i++)
                Host.Step(0.1f);

            return this;
        }

        public int Count(string fragment) => Logs.Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

        public void Dispose() => Log.RemoveSink(Logs);
    }

    [Fact]
    public void WithTheDefaultsTheGatesPassAndTheAdsAreToldTheConsent()
    {
        using var kit = new Kit().Start().UntilInitialized();
        Assert.True(kit.Root!.IsSdkInitialized);
        Assert.Equal(1, kit.Count("跳过手动设置"));
        // The searched text says that all preconditions are met. Counting exactly one line shows
        // that the gates open once.
        Assert.Equal(1, kit.Count("所有前置条件满足"));
        Assert.True(LocalAdService.Current.IsInitialized);
        Assert.True(LocalAdService.Current.HasUserConsent);
        Assert.False(kit.Root.IsWaiting);
    }

    [Fact]
    public void NoConsentAnswerOpensTheGatesOnceAtTheLimitWithConsentRefused()
    {
        using var kit = new Kit();
        LocalConsentService.Current.NeverAnswers = true;
        // The limit lies at 60 seconds: after 59.5 nothing is decided, and one second later the
        // start has been forced.
        kit.Start().Seconds(59.5f);
        Assert.Null(kit.Root!.IsSdkInitialized);
        kit.Seconds(1f);
        Assert.True(kit.Root.IsSdkInitialized);
        Assert.Equal(1, kit.Count("超时强制初始化SDK"));
        // A forced start does not assume consent: the root holds it as refused and the ads are
        // told the same.
        Assert.False(kit.Root.UserConsent);
        Assert.False(LocalAdService.Current.HasUserConsent);
        Assert.Equal(4, kit.Count("等待回调中"));
        // An answer that arrives after the forced start must not start the SDK a second time.
        ConsentMgr.Instance.ConsentCallBack();
        kit.Seconds(2f);
        Assert.Equal(1, kit.Count("sdk_init_start"));
    }

    [Fact]
    public void TheWatchdogAndItsTimeOutNameTheTrackingRequestsStateAndTheTimeOutEndsARequestUnderWay()
    {
        using var kit = new Kit();
        LocalConsentService.Current.NeverAnswers = true;
        LocalTrackingPrompt.Current.Answer = LocalTrackingAnswer.NeverAnswers;
        // The tracking request is opened before the root starts, so the watchdog finds it in the
        // Requesting state and has something to end at the limit.
        Tracking.TryRequestTracking();
        kit.Start().Seconds(59.5f);
        var watchdog = kit.Logs.Lines.Where(l => l.Message.Contains("等待回调中", StringComparison.Ordinal)).Select(l => l.Message).ToList();
        Assert.NotEmpty(watchdog);
        Assert.All(watchdog, l => Assert.Contains("ATT状态: Requesting, 已等待", l, StringComparison.Ordinal));

        kit.Seconds(1f);
        Assert.Equal(1, kit.Count("attState=Requesting, continueSdkInit=true"));
        // This line, saying that the tracking flow is forced to complete, is expected twice for
        // the one timeout.
        Assert.Equal(2, kit.Count("强制完成ATT流程"));
        Assert.Equal(ATTState.Completed, Tracking.CurrentATTState);
        Assert.True(kit.Root!.IsSdkInitialized);
    }

    [Fact]
    public void AConsentAnswerRestartsTheWatchdogAndItsLogLines()
    {
        using var kit = new Kit();
        LocalConsentService.Current.NeverAnswers = true;
        LocalAgeSignalsService.Current.NeverAnswers = true;
        // The age service never answers and its own timeout is raised to 100 seconds, so that it
        // cannot open the gate before the watchdog does.
        kit.Start(root => root.ageSignalsTimeout = 100f).Seconds(35f);
        Assert.Equal(1, kit.Count("等待回调中"));
        ConsentMgr.Instance.ConsentCallBack();
        // The consent answer at 35 seconds starts the 60 seconds anew. At 94.5 seconds in all the
        // root still waits, and at 95.5 it is forced to start.
        kit.Seconds(59.5f);
        Assert.Equal(4, kit.Count("等待回调中"));
        Assert.Null(kit.Root!.IsSdkInitialized);
        kit.Seconds(1f);
        Assert.True(kit.Root.IsSdkInitialized);
        Assert.Equal(1, kit.Count("Force completing request"));
        Assert.True(kit.Root.UserConsent);
    }

    [Fact]
    public void WithAgeSignalsOffTheSdkStartsOnTheConsentFrame()
    {
        using var kit = new Kit();
        LocalConsentService.Current.NeverAnswers = true;
        kit.Start(root => root.enableAgeSignals = false);
        kit.Host.Step(0.1f);
        // No frame is stepped between the answer and the check, so the start has to happen inside
        // the callback itself.
        ConsentMgr.Instance.ConsentCallBack();
        Assert.True(kit.Root!.IsSdkInitialized);
    }

    [Fact]
    public void AFailedAdStartIsNotRetried()
    {
        using var kit = new Kit();
        LocalAdService.Current.InitializeFails = true;
        kit.Start().UntilInitialized();
        // False differs from null here: the start was tried and failed. The further consent answer
        // below must not try again.
        Assert.False(kit.Root!.IsSdkInitialized);
        Assert.Equal(1, kit.Count("success=false, exceptionType="));
        ConsentMgr.Instance.ConsentCallBack();
        Assert.Equal(1, kit.Count("sdk_init_start"));
    }

    /// <summary>
    /// Age can overrule consent. Status 5 with an upper age of 15 keeps it, but an upper age of 12
    /// or status 1 turns it into a refusal, even though the consent service itself raised no
    /// objection.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, true)]
    [InlineData(true, null, null, true)]
    [InlineData(false, 5, 15, true)]
    [InlineData(false, 5, 12, false)]
    [InlineData(false, 1, null, false)]
    public void TheAdsAreToldTheRealConsent(bool required, int? ageStatus, int? upper, bool consent)
    {
        using var kit = new Kit();
        LocalConsentService.Current.RequireConsent = required;
        LocalAgeSignalsService.Current.Answer = new AgeSignalsResult { userStatus = ageStatus, ageUpper = upper };
        kit.Start().UntilInitialized();
        Assert.Equal(consent, LocalAdService.Current.HasUserConsent);
        // The consent status reflects only whether consent was required. An age restriction
        // changes what the ads are told, not this status.
        Assert.Equal(required ? ConsentStatus.Obtained : ConsentStatus.NotRequired, ConsentMgr.Instance.Status);
    }

    [Fact]
    public void AnAgeAnswerKeepsTheGameClockSoASlowMachineNeverTimesItOut()
    {
        using var kit = new Kit();
        var ages = AgeSignalsMgr.Instance;
        ages.Init();
        LocalAgeSignalsService.Current.DelaySeconds = 3;
        // The root is not started here. The request routine runs alone with a timeout of 5 seconds
        // against an answer due after 3.
        kit.Host.Runtime.Routines.Start(ages.RequestAgeSignalsRoutine(5f));
        // At 2.8 seconds the request is still pending and at 3.3 it has its answer, so the delay
        // is measured in stepped game time.
        kit.Seconds(2.8f);
        Assert.True(ages.IsRequesting);
        kit.Seconds(0.5f);
        Assert.NotNull(ages.CurrentResult);
        Assert.Null(ages.LastError);
        Assert.Equal(0, kit.Count("timed out"));
    }

    [Fact]
    public void AnAgeAnswerAfterTheTimeoutIsIgnored()
    {
        using var kit = new Kit();
        var ages = AgeSignalsMgr.Instance;
        ages.Init();
        LocalAgeSignalsService.Current.DelaySeconds = 1;
        // The reverse case: the timeout of 0.5 seconds comes before the answer due after 1 second.
        // The late answer is logged as outdated and must not replace the timeout error with a
        // result.
        kit.Host.Runtime.Routines.Start(ages.RequestAgeSignalsRoutine(0.5f));
        kit.Seconds(1f);
        Assert.Equal(AgeSignalsMgr.TIMEOUT_ERROR_CODE, ages.LastError!.errorCode);
        kit.Seconds(1f);
        Assert.Equal(1, kit.Count("Ignoring outdated success callback"));
        Assert.Null(ages.CurrentResult);
    }

    /// <summary>
    /// Status 1 and 3 restrict ads whatever the ages are. Status 5 does so only for a low upper
    /// age: 12 restricts, while 15 or no age at all does not.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 12, true)]
    [InlineData(5, 13, 15, false)]
    [InlineData(5, null, null, false)]
    [InlineData(1, null, null, true)]
    [InlineData(3, null, null, true)]
    [InlineData(0, 18, null, false)]
    [InlineData(null, null, null, false)]
    public void SupervisedAndYoungDeclaredUsersRestrictAds(int? status, int? lower, int? upper, bool restricted)
    {
        var result = new AgeSignalsResult { userStatus = status, ageLower = lower, ageUpper = upper };
        Assert.Equal(restricted, result.ShouldRestrictAds());
    }

    [Fact]
    public void LocalSuffixesAreKeptPerVersionAndBlankEntriesGetTheirNumber()
    {
        _ = new HeadlessHost();
        // The blank second entry gets its place in the list as a two-digit number, so the possible
        // suffixes are A, 02 and C.
        var settings = new SDKBundleSettings { enableAutoBuildNumber = false, manualBuilds = new() { "A", " ", "C" } };
        SDKBundle.FirstAppVersion = DeviceFacts.AppVersion;
        KitBuildVersion.ChooseLocalSuffix(settings);
        var first = SDKBundle.BuildSuffix;
        Assert.Contains(first, new[] { "A", "02", "C" });
        Assert.Equal(DeviceFacts.AppVersion + first, KitBuildVersion.ReportedBuild);
        // Choosing again for the same version must return the stored suffix and not draw a new
        // one.
        KitBuildVersion.ChooseLocalSuffix(settings);
        Assert.Equal(first, SDKBundle.BuildSuffix);
        // An older stored version makes the next choice report an update from 1.3.5 to 1.3.6 and
        // store the running version.
        SDKBundle.LocalABLastVersion = "1.3.5";
        var logs = new CaptureLogSink();
        Log.AddSink(logs);
        KitBuildVersion.ChooseLocalSuffix(settings);
        Log.RemoveSink(logs);
        Assert.True(logs.Contains("检测到版本更新 (1.3.5 -> 1.3.6)"));
        Assert.Equal(DeviceFacts.AppVersion, SDKBundle.LocalABLastVersion);
    }
    [Fact]
    public void TheFrameRateOverlayShowsEachHalfSecondsRateAtTheTopLeftOnlyWhileSwitchedOn()
    {
        using var kit = new Kit().Start().UntilInitialized();
        var root = kit.Root!;
        // The overlay labels are not created until the switch is first turned on.
        Assert.Equal((null, null, null), root.OverlayLabels);
        Assert.Equal(QFCoDelegator.OBJECT_NAME, Engine.Runtime.Current.FindFirst<QFCoDelegator>()!.SceneObject.Name);
        try
        {
            root.Settings!.enableFPS = true;
            kit.Host.Step(0.125f);
            kit.Host.Step(0.125f);
            // Frames of 0.125 seconds give 1 / 0.125 = 8 frames per second, or 125 ms each. The
            // label text is read only after four such frames, a full half second.
            Assert.Equal((8f, 125f), (root.GetIntervalFPS(), root.GetIntervalFrameMS()));
            kit.Host.Step(0.125f);
            kit.Host.Step(0.125f);
            var (fps, devTest, age) = root.OverlayLabels;
            Assert.Equal("FPS: 8.00 (125.00 ms)", fps!.Text);
            Assert.Equal("Dev Test", devTest!.Text);
            Assert.False(age!.SceneObject.ActiveSelf);
            Assert.True(fps.SceneObject.ActiveInHierarchy);
            Assert.Equal((40f, 0f, 200f, 100f), ScreenRect(fps));
            // The second label starts 60 below the first although each is 100 high, so their boxes
            // overlap by 40.
            Assert.Equal((40f, 60f, 200f, 100f), ScreenRect(devTest));
            Assert.Equal((40, Engine.Text.FontStyle.Bold), (fps.FontSize, fps.FontStyle));

            root.Settings.enableFPS = false;
            kit.Host.Step(0.125f);
            // Hiding takes effect on the next frame after the switch is turned off.
            Assert.False(fps.SceneObject.ActiveInHierarchy);
        }
        finally
        {
            root.Settings!.enableFPS = false;
        }
    }

    /// <summary>Where a label lies on the portrait screen, from its top left corner (x, y down, width, height).</summary>
    private static (float x, float y, float width, float height) ScreenRect(Engine.UI.Label label)
    {
        // The corners run from bottom left over top left and top right to bottom right. World y
        // points up, so the top edge is subtracted from the screen height to get a distance from
        // the top.
        var corners = new System.Numerics.Vector3[4];
        ((Engine.UI.RectTransform)label.Transform).GetWorldCorners(corners);
        var topLeft = corners[1];
        return (topLeft.X, Engine.Rendering.Screen.Height - topLeft.Y, corners[2].X - corners[1].X, corners[1].Y - corners[0].Y);
    }

    /// <summary>
    /// Missing information counts as adult: a failed request or an answer without a status gives
    /// true. Status 0 with a lower age of 25 is adult too, but status 5 is not, even with a lower
    /// age of 40.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, true)]
    [InlineData(true, null, null, true)]
    [InlineData(true, 0, 25, true)]
    [InlineData(true, 1, null, false)]
    [InlineData(true, 5, 40, false)]
    public void AUserCountsAsAdultWithoutAnAnswerWithoutAStatusOrWhenVerified(bool answered, int? status, int? lower, bool adult)
    {
        using var kit = new Kit();
        if (answered) LocalAgeSignalsService.Current.Answer = new AgeSignalsResult { userStatus = status, ageLower = lower };
        else LocalAgeSignalsService.Current.FailureCode = -3;
        kit.Start().UntilInitialized();
        Assert.Equal(answered, kit.Root!.GetAgeSignalsResult() is not null);
        Assert.Equal(adult, kit.Root.IsUserAdult());
    }
}
