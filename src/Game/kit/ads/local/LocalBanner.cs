using Engine;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Routines;
using Engine.Scene;

namespace Quillfen;

/// <summary>
/// The local ad service's banner: created once for an ad unit, it loads after the service's load time (or
/// fails to, with the service's no-fill setting), and while shown it is a strip along the bottom of the
/// screen (<see cref="LocalBannerStrip"/>) that pays one impression per showing. It follows the same developer
/// settings as the full-screen advertisements.
/// </summary>
public sealed class LocalBanner
{
    /// <summary>The banner's height: 50 density-independent pixels on a phone three pixels to one, in the game's logical pixels.</summary>
    public const float HEIGHT_PIXELS = 150f;

    public static LocalBanner Current => Runtime.Current.Service(_ => new LocalBanner());

    private LocalBannerStrip? m_strip;
    private LocalAdInfo? m_info;
    private bool m_showWhenLoaded;

    /// <summary>Developer setting: the revenue reported with each banner impression (negative = unknown).</summary>
    public double Revenue { get; set; } = 0.0005;

    public bool IsCreated { get; private set; }

    public bool IsLoaded => m_info is not null;

    public bool IsShowing => m_strip.IsAlive();

    public LocalBannerStrip? Strip => m_strip.IsAlive() ? m_strip : null;

    public Color BackgroundColor { get; private set; } = Color.white;

    public event Action<LocalAdInfo>? Loaded;
    public event Action<int, string>? LoadFailed;
    public event Action<LocalAdInfo>? Clicked;
    public event Action<LocalAdInfo>? RevenuePaid;

    /// <summary>Creates the banner at the bottom centre of the screen and starts its load.</summary>
    public void Create(string adUnitId)
    {
        var service = LocalAdService.Current;
        if (!service.IsInitialized || IsCreated) return;
        IsCreated = true;
        HostRoutines.DelayUnscaled(() =>
        {
            if (!IsCreated) return;
            if (service.Setting == LocalAdSetting.NotReady)
            {
                LoadFailed?.Invoke(LocalAdService.NO_FILL, "No fill");
                return;
            }

            m_info = new LocalAdInfo { AdUnitIdentifier = adUnitId, Format = LocalAdFormat.Banner, NetworkPlacement = "local-banner", Revenue = Revenue };
            Loaded?.Invoke(m_info);
            if (m_showWhenLoaded) Show();
        }, service.LoadSeconds);
    }

    public void SetBackgroundColor(Color color)
    {
        BackgroundColor = color;
        m_strip?.SetColor(color);
    }

    /// <summary>Shows the strip, at once when the banner has loaded, else as soon as it loads; a banner shown already stays as it is.</summary>
    public void Show()
    {
        m_showWhenLoaded = m_info is null && IsCreated;
        if (m_info is not { } info || IsShowing) return;
        m_strip = LocalBannerStrip.Open(this, BackgroundColor);
        Log.Info("[LocalAds] show Banner");
        HostRoutines.DelayUnscaled(() => RevenuePaid?.Invoke(info), 0f);
    }

    public void Hide()
    {
        m_showWhenLoaded = false;
        if (m_strip.IsAlive()) EngineObject.Destroy(m_strip.SceneObject);
        m_strip = null;
    }

    public void Destroy()
    {
        Hide();
        m_info = null;
        IsCreated = false;
    }

    internal void OnStripClicked()
    {
        if (m_info is { } info) Clicked?.Invoke(info);
    }
}
