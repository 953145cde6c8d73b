using System.Globalization;

namespace Purrwick.Economy;

/// <summary>A tip the player can take (a gift or a guide), pooled by its group.</summary>
public class TipInfo
{
    public TipType tipType;
    public bool canUse = true;

    public void Init(TipType type) => tipType = type;

    public static string GetSaveKey(string prefix, int id) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", prefix, id);

    public virtual void Use() => canUse = false;

    /// <summary>Returns the tip to its pool.</summary>
    public virtual void Recycle()
    {
        canUse = true;
    }

    public virtual void m_Update()
    {
    }

    public virtual void Reset() => canUse = true;

    public virtual string GetIconStr(bool flag, int houseId) => "tip!03";

    public virtual bool IsCanReset() => false;

    public virtual bool IsShowTip() => canUse;

    public virtual void Click()
    {
    }
}
