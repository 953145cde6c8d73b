using System.Globalization;
using Engine;
using Engine.Logging;

namespace Quillfen;

/// <summary>
/// The older version piece: a saved version id, drawn 1 or 2 on a fresh install, and the version text
/// (application version + the id in two digits) reported as the analytics build. Nothing in the game makes it.
/// </summary>
public sealed class VersionMgr : ComponentSingleton<VersionMgr>
{
    public const string VERSION_KEY = "VERSION_KEY";

    private readonly Saved<int> m_versionID = SavedValue.Int(VERSION_KEY, 0);

    public string Version = "";

    public int VersionID
    {
        get => m_versionID.Value;
        set
        {
            if (m_versionID.Value != value) m_versionID.Value = value;
        }
    }

    public void Init()
    {
        m_versionID.Load();
        if (m_versionID.IsUnreadable)
        {
            // A saved id that does not read stays as it is: this run plays a drawn one without saving it.
            m_versionID.Hold(Runtime.Current.Random.Range(1, 3));
            Log.Warning("无版本号，随机游戏版本" + Describe());
        }
        else if (VersionID == 0)
        {
            VersionID = Runtime.Current.Random.Range(1, 3);
            Log.Warning("无版本号，随机游戏版本" + Describe());
        }
        else
        {
            Log.Info("已存在存档，当前版本号为" + Describe());
        }

        Version = Describe();
        AnalyticsManager.SetGameEventsBuildNumber(Version);
    }

    private string Describe() => DeviceFacts.AppVersion + VersionID.ToString("00", CultureInfo.InvariantCulture);
}
