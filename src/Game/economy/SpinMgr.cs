/*
 * Gives the reward wheel a component singleton with an empty Init.
 */
namespace Purrwick.Economy;

/// <summary>The reward wheel.</summary>
public sealed class SpinMgr : ComponentSingleton<SpinMgr>
{
    public void Init()
    {
    }
}
