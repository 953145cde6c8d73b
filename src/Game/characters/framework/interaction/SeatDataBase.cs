using Engine.Logging;
using ZKCharacterBehavior;

namespace Interaction;

/// <summary>One seat of a seatable point: who reserved it and whether they sit in it.</summary>
public class SeatDataBase<TView, TMain>
    where TView : CharacterViewBase<TMain>
    where TMain : struct, Enum
{
    public SeatTransData? seatTransData;
    public TView? curCharacter;
    public bool isReg;
    public bool isUse;

    public virtual void Reset()
    {
        curCharacter = null;
        isReg = false;
        isUse = false;
    }

    public virtual void RegisterCharacter(TView view)
    {
        curCharacter = view;
        isReg = true;
    }

    /// <summary>Only the character that reserved the seat sits in it.</summary>
    public virtual void UseCharacter(TView view)
    {
        if (!ReferenceEquals(view, curCharacter))
        {
            Log.Error("使用顾客与当前顾客不匹配");
            return;
        }

        isUse = true;
    }

    public virtual void UnregisterCharacter()
    {
        if (curCharacter is null)
        {
            Log.Warning("尝试取消注册顾客，但顾客为空");
            return;
        }

        Reset();
    }
}
