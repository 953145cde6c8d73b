/*
 * Offers start and pause hooks whose bodies are empty, so calling them changes nothing.
 */
namespace Purrwick.Economy;

/// <summary>Offline income accounting.</summary>
public class OfflineMgr : Singleton<OfflineMgr>
{
    public void Init()
    {
    }

    public void OnPause(bool isPause)
    {
    }
}
