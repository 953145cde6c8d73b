using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Raylib.Host;

/// <summary>
/// Compiles the drawing code on a worker thread while the window opens, so that the first frame drawn does not
/// compile it on the main thread. Compiling runs none of it (no static constructor, no call into raylib); nothing
/// waits for it, and a method the main thread reaches first is compiled there as usual.
/// </summary>
internal static class DrawingWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public static Task Start() => Task.Run(static () =>
    {
        foreach (var type in typeof(DrawingWarmUp).Assembly.GetTypes())
        {
            if (type.Namespace != typeof(Drawing.SceneRenderer).Namespace || type.ContainsGenericParameters) continue;
            Prepare(type);
        }
    });

    private static void Prepare(Type type)
    {
        foreach (var method in type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
            if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException)
            {
                // Compiled where it is first called instead.
            }
        }
    }
}
