namespace Engine.UI;

/// <summary>Something with minimum, preferred and flexible sizes; -1 means "no opinion".</summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();

    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Among several elements on one object the highest priority answers.</summary>
    int LayoutPriority { get; }
}
