/*
 * Gives the shop a singleton whose Init currently does nothing.
 */
namespace Purrwick.Economy;

/// <summary>The shop.</summary>
public class ShopMgr : Singleton<ShopMgr>
{
    public void Init()
    {
    }
}
