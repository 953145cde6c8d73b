using Engine;
using Engine.Scene;

namespace Purrwick.Core;

/// <summary>A window class with a static accessor: getting <see cref="Instance"/> creates the window hidden, without opening it.</summary>
public class BaseWindowWrapper<T> : BaseWindow where T : BaseWindowWrapper<T>
{
    protected static T? instance_;
    private static Runtime? s_world;

    public static T? Instance
    {
        get
        {
            if (instance_.IsAlive() && ReferenceEquals(s_world, Runtime.Current)) return instance_;
            s_world = Runtime.Current;
            instance_ = WindowMgr.Instance.GetWindow(typeof(T).Name) as T;
            return instance_;
        }
    }
}
