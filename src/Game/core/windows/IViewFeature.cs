namespace Purrwick.Core;

/// <summary>A pluggable feature of a view, set up with its owner when the view is made.</summary>
public interface IViewFeature
{
    void Init(ViewBase owner);
}
