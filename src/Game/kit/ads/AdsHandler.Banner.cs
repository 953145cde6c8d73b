/*
 * Creates the banner through LocalBanner, passes show, hide and destroy requests to it, and works
 * out how much canvas height it takes. Creation runs from the service's initialized callback and
 * ends by setting BannerInitialize, which AdManager polls before it forwards a show. From then on
 * the banner's callbacks update the load state, raise the kit's events and report paid
 * impressions.
 */
using System.Globalization;
using Engine.Rendering;

namespace Quillfen;

/// <summary>The banner side of the wrapper: created at the bottom centre when the settings turn banners on, shown and hidden on request, its callbacks turned into the kit's events.</summary>
public sealed partial class AdsHandler
{
    public const float BANNER_SAFE_PADDING_CANVAS = 10.0f;
    public const string BANNER_AD_TYPE = "banner";

    private float m_lastValidBannerHeight;
    private bool m_hasValidBannerHeight;

    public event Action? OnBannerLoadEvent;
    public event Action? OnBannerLoadFailEvent;
    public event Action? OnBannerClickEvent;

    public bool IsBannerLoad { get; private set; }

    public bool IsSetBannerBG { get; private set; }

    public bool TryShowBanner { get; private set; }

    public bool BannerInitialize { get; private set; }

    private static LocalBanner Banner => LocalBanner.Current;

    private void InitializeBannerAds()
    {
        QFLog.Log(TAG, "InitializeBannerAds");
        var banner = Banner;
        // Handlers are attached before Create, so a callback raised during creation is not missed.
        banner.Loaded += OnBannerLoaded;
        banner.LoadFailed += OnBannerLoadFailed;
        banner.Clicked += OnBannerClicked;
        banner.RevenuePaid += OnBannerRevenuePaid;
        banner.Create(SDKBundle.GetBannerUnitID());
        BannerInitialize = true;
    }

    public void ShowBanner()
    {
        if (!IsInitSuccess) return;
        // Remembers that a show was requested; until then OnBannerRevenuePaid sends no shown
        // event.
        TryShowBanner = true;
        Banner.Show();
    }

    public void HideBanner()
    {
        if (!IsInitSuccess || string.IsNullOrEmpty(SDKBundle.GetBannerUnitID())) return;
        Banner.Hide();
    }

    public void DestroyBanner() => Banner.Destroy();

    /// <summary>
    /// The banner's height in the design canvas's units, with the safe padding: the banner's screen pixels over
    /// the canvas scale the design size and its width-or-height match give for this screen.
    /// </summary>
    public float GetBannerHeigh()
    {
        var height = BannerHeightInCanvas(LocalBanner.HEIGHT_PIXELS, Screen.Width, Screen.Height, SDKBundle.GetCanvasDesignWidth(),
            SDKBundle.GetCanvasDesignHeight(), SDKBundle.GetCanvasMatchWidthOrHeight());
        // A screen or design size of zero or less gives NaN. The last finite height is returned
        // then, or the bare padding of 10 if there has been none.
        if (float.IsFinite(height))
        {
            m_lastValidBannerHeight = height;
            m_hasValidBannerHeight = true;
        }

        return m_hasValidBannerHeight ? m_lastValidBannerHeight : BANNER_SAFE_PADDING_CANVAS;
    }

    public static float BannerHeightInCanvas(float bannerPixels, float screenWidth, float screenHeight, float designWidth, float designHeight, float match)
    {
        if (screenWidth <= 0f || screenHeight <= 0f || designWidth <= 0f || designHeight <= 0f) return float.NaN;
        var m = Math.Clamp(match, 0f, 1f);
        // Averages the two ratios in log space, weighted by match. With ratios 2 (width) and 8
        // (height), match 0 gives 2, match 1 gives 8 and match 0.5 gives 2^((1 + 3) / 2) = 4; a
        // banner of 200 pixels then takes 200 / 4 + 10 = 60 units.
        var scale = MathF.Pow(2f, (1f - m) * MathF.Log2(screenWidth / designWidth) + m * MathF.Log2(screenHeight / designHeight));
        return bannerPixels / scale + BANNER_SAFE_PADDING_CANVAS;
    }

    private void OnBannerLoaded(LocalAdInfo info)
    {
        // Set before the event, so a handler that reads IsBannerLoad already gets true.
        IsBannerLoad = true;
        Raise(OnBannerLoadEvent, nameof(OnBannerLoadEvent));
        QFLog.Log(TAG, "OnBannerAdLoadedEvent");
        // The colour is applied on the first load only; later loads stop here.
        if (IsSetBannerBG) return;
        Banner.SetBackgroundColor(SDKBundle.GetBannerBGColor());
        IsSetBannerBG = true;
    }

    private void OnBannerLoadFailed(int code, string message)
    {
        Raise(OnBannerLoadFailEvent, nameof(OnBannerLoadFailEvent));
        QFLog.Log(TAG, string.Format(CultureInfo.InvariantCulture, "OnBannerAdLoadFailedEvent:{0}_{1}", code, message));
    }

    private void OnBannerClicked(LocalAdInfo info)
    {
        Raise(OnBannerClickEvent, nameof(OnBannerClickEvent));
        QFLog.Log(TAG, "OnBannerAdClickedEvent");
    }

    private void OnBannerRevenuePaid(LocalAdInfo info)
    {
        if (TryShowBanner) AnalyticsManager.TrackAdEvent("show", BANNER_AD_TYPE, SDK_NAME, "ad_Total_Banner_Showed");
    }
}
