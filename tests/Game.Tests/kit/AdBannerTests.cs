/*
 * Drives the banner through an AdWorld, which supplies the ad manager, its handler and a clock
 * stepped by frames or seconds. The tests separate three states: a banner that is created and
 * loaded, one that is shown as a strip, and a show request still waiting for creation.
 * LocalBanner.Current exposes the strip, and LocalAnalyticsSink.Current holds the events reported
 * on the way.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.UI;
using Quillfen;

namespace Game.Tests.Kit;

/// <summary>The banner: created when the settings turn it on, drawn by the local stand-in as a strip along the bottom, its events, its wait before creation and its height.</summary>
public class AdBannerTests
{
    private static readonly Color Mint = new(0.8f, 1f, 0.9f, 1f);

    private static SDKBundleSettings Settings(bool banner) => new() { enableOpenIntervalTime = false, enableBanner = banner, androidBannerAdUnitID = "local-banner", bannerBGColor = Mint };

    [Fact]
    public void AShownBannerIsAStripAlongTheBottomThatReportsItsShowAndClicks()
    {
        // The world is held back so that analytics is initialized before the ads start.
        using var world = new AdWorld(Settings(true), start: false);
        AnalyticsManager.Initialize(SDKBundle.SDKSettings, true);
        world.Start();
        var clicks = 0;
        world.Handler.OnBannerClickEvent += () => clicks++;
        Assert.True(world.Handler.BannerInitialize && world.Ads.IsBannerADReady() && world.Handler.IsSetBannerBG);
        // Being ready is not being shown: the strip exists only between a show and a hide.
        Assert.Null(LocalBanner.Current.Strip);

        world.Ads.ShowBannerAD();
        world.Frames(2);
        var strip = LocalBanner.Current.Strip!;
        var rect = (RectTransform)strip.imgBackground!.Transform;
        // Rect.X is measured from the pivot, so a centred strip 1080 wide starts at -540; adding
        // 540 turns its left edge into 0.
        Assert.Equal((0f, 0f, 1080f, LocalBanner.HEIGHT_PIXELS), (rect.Rect.X + 540f, rect.AnchoredPosition.Y, rect.Rect.Width, rect.Rect.Height));
        Assert.Equal(Mint, strip.imgBackground.Color);
        var shown = LocalAnalyticsSink.Current.Recent.Single(r => r.Event == "ad_Total_Banner_Showed");
        Assert.Equal(("show", "banner"), (shown.Parameters["action"], shown.Parameters["ad_type"]));
        Assert.Contains(LocalAnalyticsSink.Current.Recent, r => r.Event == "Ad_Impression_Revenue" && Equals(r.Parameters["ad_format"], "Banner"));

        strip.btnBanner!.OnClick.Invoke();
        Assert.Equal(1, clicks);
        world.Ads.HideBannerAD();
        world.Frames(1);
        Assert.Null(LocalBanner.Current.Strip);
        // Hiding took away the strip alone; destroying also clears the created and loaded flags.
        world.Ads.DestoryannerAD();
        Assert.False(LocalBanner.Current.IsCreated || LocalBanner.Current.IsLoaded);
    }

    [Fact]
    public void AShowAskedBeforeTheBannerExistsWaitsAndShowsOnceItIsCreated()
    {
        using var world = new AdWorld(Settings(true), start: false);
        world.Ads.Init();
        world.Ads.ShowBannerAD();
        Assert.True(world.Ads.waitToShowBanner);
        world.Seconds(2.2f);
        Assert.False(world.Ads.waitToShowBanner);
        Assert.NotNull(LocalBanner.Current.Strip);

        // With the banner turned off nothing is ever created, so the request stays pending even
        // after a longer wait than the one above.
        using var off = new AdWorld(Settings(false));
        off.Ads.ShowBannerAD();
        off.Seconds(3f);
        Assert.True(off.Ads.waitToShowBanner);
        Assert.False(off.Ads.IsBannerADReady());
        Assert.Null(LocalBanner.Current.Strip);
    }

    /// <summary>
    /// Match 0 scales by width, 750 / 1080 = 0.69444, and match 1 by height, 1334 / 1920 = 0.69479.
    /// The rows fit a strip of 150 pixels with 10 of padding: 150 * 0.69444 + 10 = 114.1667. The
    /// ratios are so close that three decimals are needed to tell them apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 114.1667f)]
    [InlineData(1f, 114.2188f)]
    [InlineData(0.5f, 114.1927f)]
    public void TheBannerHeightIsItsPixelsInTheDesignCanvasPlusThePadding(float match, float expected) =>
        Assert.Equal(expected, AdsHandler.BannerHeightInCanvas(LocalBanner.HEIGHT_PIXELS, 1080, 1920, 750, 1334, match), 3);
}
