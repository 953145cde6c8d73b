using System.Globalization;
using Engine.Logging;
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Core;

/// <summary>Moves an interface element down on tall phones with old Android versions; elsewhere it does nothing.</summary>
[RegisteredComponent("SafeAdapt")]
public sealed class SafeAdapt : Component
{
    public enum Device
    {
        Phone = 0,
        PhoneX = 1,
        Ipad = 2,
    }

    public int _sdkVersion = -1;
    public Device device;
    public float AdaptMoveY = -88f;

    protected override void Awake()
    {
        var version = AndroidSDKVersion();
        if (version < 0 || version > 27) return;
        device = GetDeviceType();
        if (Transform is not RectTransform rect)
        {
            Log.Error("RectTransfrom is null!", this);
            return;
        }

        if (device == Device.PhoneX) rect.AnchoredPosition = rect.AnchoredPosition with { Y = rect.AnchoredPosition.Y + AdaptMoveY };
    }

    /// <summary>The Android API level from the system description; -1 when the platform is not Android or the level cannot be read.</summary>
    public int AndroidSDKVersion()
    {
        if (_sdkVersion != -1) return _sdkVersion;
        var description = DeviceScreen.Current.OperatingSystem;
        if (!description.StartsWith("Android", StringComparison.OrdinalIgnoreCase)) return -1;
        var dash = description.IndexOf('-');
        if (dash < 0 || dash + 4 > description.Length) return -1;
        if (!int.TryParse(description.AsSpan(dash + 1, 3), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)) return -1;
        _sdkVersion = level;
        return _sdkVersion;
    }

    public Device GetDeviceType()
    {
        var aspect = DeviceScreen.Current.Width / DeviceScreen.Current.Height;
        return aspect > 0.7f ? Device.Ipad : aspect > 0.5f ? Device.Phone : Device.PhoneX;
    }
}
