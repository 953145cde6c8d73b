namespace Purrwick.Core;

/// <summary>The player's settings.</summary>
public class SettingsMgr : Singleton<SettingsMgr>
{
    public void Init()
    {
    }
}
