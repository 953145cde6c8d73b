using Engine.Logging;

namespace Quillfen;

/// <summary>The analytics entry points of the facade.</summary>
public static partial class SDKBundle
{
    /// <summary>
    /// Sends one design event: the name followed by each non-empty argument, each after a colon. More than
    /// <see cref="maxEventCount"/> arguments are still sent, with an error line.
    /// </summary>
    public static void TrackCustomEvent(string eventName, params object[] args)
    {
        if (args.Length > maxEventCount) QFLog.LogE("Event Error", string.Format(System.Globalization.CultureInfo.InvariantCulture, "More than  {0} events count, please use other methods!", maxEventCount));
        Log.Info("[Analytics] design " + DesignEventName(eventName, args));
    }

    public static string DesignEventName(string eventName, object[] args)
    {
        var parts = args.Select(a => Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture)).Where(a => !string.IsNullOrEmpty(a));
        return string.Concat(new[] { eventName }.Concat(parts.Select(p => ":" + p)));
    }
}
