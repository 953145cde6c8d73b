namespace Engine.Text;

/// <summary>Wrap lines at the rectangle's width, or let them run past it.</summary>
public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}
