using Engine.Templates;

namespace Purrwick.Economy;

/// <summary>The advertisement facade's toast: the same behaviour as <see cref="MsgTipWindow"/> with its own template.</summary>
[RegisteredComponent("QFMsgTipWindow")]
public sealed class QFMsgTipWindow : ToastWindow<QFMsgTipWindow>
{
    public static void ShowTip(string titleStr, object[] objs) => Show(titleStr, objs);

    public static void ShowNoAdTip() => Show("No Ad Ready!", Array.Empty<object>());
}
