namespace Engine.UI;

/// <summary>Sets rectangles during a layout rebuild: horizontally first, then vertically.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
