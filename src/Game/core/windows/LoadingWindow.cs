/*
 * Shows loading progress by moving the fill's right anchor; InitCtrl finds the fill once, and
 * InitMsg subscribes anew for each opening.
 */
using Engine.Templates;
using System.Numerics;
using Engine.UI;

namespace Purrwick.Core;

/// <summary>Shown while the tables load; its bar follows the loading progress while open.</summary>
[RegisteredComponent("LoadingWindow")]
public sealed class LoadingWindow : BaseWindowWrapper<LoadingWindow>
{
    private RectTransform? m_fill;

    protected override void InitCtrl() => m_fill = Transform.Find("Root/Progress/Fill") as RectTransform;

    protected override void InitMsg() => WhileOpen.Listen(SendType.LoadingProgress, OnLoadingProgress);

    private void OnLoadingProgress(object[] args)
    {
        // Progress is limited to 0 through 1, so the fill cannot outgrow its parent; 0.4 fills 40
        // percent.
        if (m_fill is not null && LoadingProgressed.Read(args) is { Progress: var progress }) m_fill.AnchorMax = new Vector2(Math.Clamp(progress, 0f, 1f), 1f);
    }
}
