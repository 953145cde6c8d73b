/*
 * Boots the whole game, shows a rewarded ad, taps the overlay's ad button and then sends the
 * application away and back, reading the behaviour score's profile after each step.
 */
using Purrwick.Economy;
using Quillfen;

namespace Game.Tests.Kit;

/// <summary>With behaviour scoring on, the game's own pause and resume (the window's events) reach the score through the kit root.</summary>
public class AdClickLeaveTests
{
    [Fact]
    public void LeavingTheGameRightAfterAnAdClickAndComingBackLocksThatPlayAsIncomplete()
    {
        using var game = new GameFixture();
        SDKBundle.UseSettings(new SDKBundleSettings { enableAndroidAdBehaviorScoreTiering = true, enableOpenIntervalTime = false });
        game.BootToMain().StepUntilAdsLoaded();
        MyAdManager.Instance.ShowRewardAD(AdType.Spin, () => { }, null, false);
        game.Host.StepFrames(2);
        AdSteps.TapAt(game.Host, LocalAdService.Current.Overlay!.btnAd!);
        var score = AdBehaviorScoreService.Instance;
        Assert.NotNull(score.Profile.pendingAdClickJump);
        Assert.Contains(score.Profile.livingDaysAdRecords, r => r.actionType == LivingDaysAdActionType.ClickAd);

        // The click has left a pending jump; going away marks it as seen but does not clear it,
        // and the frames let the event reach the score.
        game.Host.Runtime.App.GoAway();
        game.Host.StepFrames(2);
        Assert.True(score.Profile.pendingAdClickJump!.sawAppPauseAfterClick);
        // Coming back clears the pending jump and leaves the newest completed sample locked, hence
        // the index from the end.
        game.Host.Runtime.App.ComeBack();
        game.Host.StepFrames(2);
        Assert.Null(score.Profile.pendingAdClickJump);
        Assert.True(score.Profile.adCompletedSamples[^1].lockedIncomplete);
        Assert.True(game.Logs.Contains("AdLeaveGame: user returned after ad click jump"));
        Assert.True(game.Logs.Contains("[AdBehaviorAndroid]"));
    }
}
