namespace Purrwick.Economy;

/// <summary>A tip the player can take (a gift or a guide), pooled by its group.</summary>
public class TipInfo
{
    public bool canUse = true;

    /// <summary>Returns the tip to its pool.</summary>
    public virtual void Recycle()
    {
        canUse = true;
    }
}
