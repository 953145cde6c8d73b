using Engine.Hosting;
using Engine.Logging;
using Engine.Time;
using Quillfen;

namespace Game.Tests.Kit;

public class ConsentTests
{
    [Fact]
    public void AStoredConsentCompletesInsideInitAndOnlyOnce()
    {
        var host = new HeadlessHost();
        host.Runtime.Prefs.SetInt(LocalConsentService.STATUS_KEY, (int)ConsentStatus.Obtained);
        var raised = 0;
        ConsentMgr.Instance.ConsentCallBackEvent += () => raised++;
        ConsentMgr.Instance.Init();
        Assert.Equal(1, raised);
        host.StepFrames(5);
        Assert.Equal(1, raised);
        Assert.True(ConsentMgr.Instance.IsConsentUpdateCompleted);
    }

    [Fact]
    public void BeforeTheGatheringDateNothingIsAskedAndTheStepEndsAtOnce()
    {
        var host = new HeadlessHost(new ManualWallClock(new DateTime(2024, 1, 13, 23, 0, 0, DateTimeKind.Utc)));
        var raised = 0;
        ConsentMgr.Instance.ConsentCallBackEvent += () => raised++;
        ConsentMgr.Instance.Init();
        Assert.Equal(1, raised);
        host.StepFrames(5);
        Assert.False(ConsentMgr.Instance.IsConsentUpdateCompleted);
        Assert.Equal(ConsentStatus.Unknown, ConsentMgr.Instance.Status);
        Assert.False(ConsentMgr.Instance.CanRequestAds);
    }

    [Theory]
    [InlineData(-5, "is retryable", true)]
    [InlineData(-10, "SDK version is outdated", true)]
    [InlineData(-42, "is retryable", false)]
    public void FailureCodesAreLoggedAndEndTheRequestWithoutRetry(int code, string line, bool logged)
    {
        var host = new HeadlessHost();
        var logs = new CaptureLogSink();
        Log.AddSink(logs);
        try
        {
            LocalAgeSignalsService.Current.FailureCode = code;
            var ages = AgeSignalsMgr.Instance;
            ages.Init();
            var completions = 0;
            ages.AgeSignalsCallBackEvent += () => completions++;
            ages.RequestAgeSignals();
            for (var i = 0; i < 200 && !ages.IsCompleted; i++)
            {
                Thread.Sleep(5);
                host.Step();
            }

            Assert.Equal(code, ages.LastError!.errorCode);
            Assert.Equal(logged, logs.Contains(line));
            Assert.Equal(1, completions);
            Assert.False(ages.IsRequesting);
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }
}
