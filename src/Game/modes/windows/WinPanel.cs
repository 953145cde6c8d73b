using Engine.Scene;
using Engine.UI;

namespace Purrwick.Modes;

/// <summary>The win panel: a result panel with the coins earned.</summary>
public sealed class WinPanel : ResultPanel
{
    public readonly Label? m_incomeText;

    public WinPanel(Transform? root) : base(root) => m_incomeText = Util.GetChildControl<Label>(Root, "Size fit/Image/txtIncome");
}
