namespace Purrwick.Core;

/// <summary>Daylight of the game day over the scene's lights.</summary>
public class DailyLightProxy : Singleton<DailyLightProxy>
{
    public void Init()
    {
    }

    public void OnUpdateLight()
    {
    }
}
