using Engine.Templates;

namespace Purrwick.Economy;

/// <summary>The game's short message toast for refusals and confirmations.</summary>
[RegisteredComponent("MsgTipWindow")]
public sealed class MsgTipWindow : ToastWindow<MsgTipWindow>
{
    /// <summary>Shows the language text of <paramref name="titleStr"/> formatted with <paramref name="objs"/>.</summary>
    public static void ShowTip(string titleStr, object[] objs) => Show(titleStr, objs);
}
