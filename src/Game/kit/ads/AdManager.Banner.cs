namespace Quillfen;

/// <summary>The banner operations: forwarded to the wrapper; a show asked for before the banner exists waits, retried every second.</summary>
public sealed partial class AdManager
{
    public const float BANNER_RETRY_SECONDS = 1f;

    public bool waitToShowBanner;
    public float curWaitBannerTime;

    /// <summary>Shows the banner, or waits for it to be created and shows it then.</summary>
    public void ShowBannerAD()
    {
        if (Handler.BannerInitialize)
        {
            waitToShowBanner = false;
            Handler.ShowBanner();
            return;
        }

        waitToShowBanner = true;
        curWaitBannerTime = 0f;
    }

    public bool IsBannerADReady() => Handler.IsBannerLoad;

    public void HideBannerAD()
    {
        waitToShowBanner = false;
        Handler.HideBanner();
    }

    public void DestoryannerAD()
    {
        waitToShowBanner = false;
        Handler.DestroyBanner();
    }

    public float GetBannerHeigh() => Handler.GetBannerHeigh();

    private void UpdateBannerRetry(float delta)
    {
        if (!waitToShowBanner) return;
        curWaitBannerTime += delta;
        if (curWaitBannerTime < BANNER_RETRY_SECONDS) return;
        curWaitBannerTime = 0f;
        if (!Handler.BannerInitialize) return;
        waitToShowBanner = false;
        Handler.ShowBanner();
    }
}
