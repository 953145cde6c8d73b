/*
 * Singleton for tips whose Init and Update have empty bodies.
 */
namespace Purrwick.Economy;

/// <summary>Tips and gifts.</summary>
public class TipMgr : Singleton<TipMgr>
{
    public void Init()
    {
    }

    public void Update()
    {
    }
}
