using Engine.Text;

namespace Engine.Raylib.Host;

/// <summary>
/// Draws one small text picture off the main thread while the window opens: the first picture
/// (Skia's drawing and the code behind it made ready) is otherwise a large part of the first
/// frame. The window waits for it before any other code of the engine runs again.
/// </summary>
internal static class TextWarmUp
{
    public static Task Start() => Task.Run(static () =>
    {
        var layout = new TextLayout();
        layout.Layout("Purrwick 0123", new TextSettings { FontSize = 32f, Size = new System.Numerics.Vector2(400f, 60f) });
        TextRasterizer.Render(layout);
    });

    /// <summary>Waits for the picture; a failure is logged (the first frame then draws its text the slow way, or fails there in turn).</summary>
    public static void Finish(Task warmUp)
    {
        try
        {
            warmUp.Wait();
        }
        catch (AggregateException e)
        {
            Logging.Log.Warning($"Text could not be drawn ahead of the first frame: {e.InnerException?.Message}");
        }
    }
}
