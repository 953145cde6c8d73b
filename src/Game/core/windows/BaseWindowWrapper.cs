using Engine;

namespace Purrwick.Core;

/// <summary>A window class with a static accessor: getting <see cref="Instance"/> creates the window hidden, without opening it.</summary>
public class BaseWindowWrapper<T> : BaseWindow where T : BaseWindowWrapper<T>
{
    protected static T? instance_;
    private static Runtime? s_world;

    public static T? Instance => CachedWindow(ref instance_, ref s_world);
}
