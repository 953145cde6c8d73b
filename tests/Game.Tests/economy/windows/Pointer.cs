using System.Numerics;
using Engine.Hosting;
using Engine.Scene;
using Engine.UI;
using Purrwick.Core;

namespace Game.Tests.Economy.Windows;

/// <summary>Taps a widget of a window through the pointer, at the centre of its rectangle on screen.</summary>
internal static class Pointer
{
    public static void Tap(HeadlessHost host, Component widget)
    {
        var rect = (RectTransform)widget.Transform;
        var centre = rect.TransformPoint(new Vector3(rect.Rect.Center, 0f));
        var at = RectTransformUtility.WorldToScreenPoint(UIRootTwoD.Instance.UICamera, centre);
        host.Input.Press(at);
        host.Step();
        host.Input.Release(at);
        host.Step();
    }
}
