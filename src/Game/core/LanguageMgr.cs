namespace Purrwick.Core;

/// <summary>The current interface language.</summary>
public class LanguageMgr : Singleton<LanguageMgr>
{
    public void Init()
    {
    }
}
