using Engine;
using Engine.Logging;

namespace Quillfen;

/// <summary>
/// The mediation service's revenue-paid callbacks of rewarded, interstitial and banner ads, on the main thread.
/// Each listener is contained: one that throws is logged and the others still hear the impression.
/// </summary>
public sealed class AdRevenueFeed
{
    private readonly List<Action<AdRevenueInfo>> m_listeners = new();

    public static AdRevenueFeed Current => Runtime.Current.Service(_ => new AdRevenueFeed());

    public void Subscribe(Action<AdRevenueInfo> listener) => m_listeners.Add(listener);

    /// <summary>Tells every listener of one paid impression.</summary>
    public void Report(AdRevenueInfo info)
    {
        foreach (var listener in m_listeners.ToArray())
        {
            try
            {
                listener(info);
            }
            catch (Exception e)
            {
                Log.Error("[AdRevenue] a revenue listener failed: " + e.Message);
            }
        }
    }
}
