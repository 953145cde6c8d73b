using Engine;
using Engine.Hosting;

namespace Quillfen;

/// <summary>
/// Carries answers of platform threads onto the main thread. The world's dispatcher takes the queue under its
/// lock and runs the actions outside it, so an action may enqueue more work (it runs on the next frame).
/// </summary>
public static class MainThreadDispatcher
{
    /// <summary>The dispatcher of the current world; keep it to enqueue from other threads.</summary>
    public static Dispatcher Instance() => Runtime.Current.Dispatcher;

    public static void Enqueue(Action action) => Instance().Enqueue(action);
}
