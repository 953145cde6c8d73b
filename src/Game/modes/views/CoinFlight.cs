using Engine.Scene;
using Engine.Tweening;

namespace Purrwick.Modes;

/// <summary>One coin in the air: its object, its pop-and-wait sequence (none once finished), its flight (none before it starts) and its amount.</summary>
public sealed class CoinFlight
{
    public CoinFlight(SceneObject root, double amount)
    {
        Root = root;
        Amount = amount;
    }

    public SceneObject Root { get; }

    public Tween? Tween { get; set; }

    public Tween? Move { get; set; }

    public double Amount { get; }
}
