using Engine.Text;

namespace Engine.Raylib.Host;

/// <summary>
/// Draws one small text picture off the main thread while the window opens: the first picture
/// (Skia's drawing and the code behind it made ready) is otherwise a large part of the first
/// frame. It lays out and draws with a font of its own (<see cref="FontLibrary.LoadApart"/>), so it
/// shares nothing with the game's text and nothing waits for it: the game steps on meanwhile.
/// </summary>
internal static class TextWarmUp
{
    public static Task Start() => Task.Run(static () =>
    {
        try
        {
            using var faces = FontLibrary.LoadApart();
            var layout = new TextLayout(faces);
            layout.Layout("Purrwick 0123", new TextSettings { FontSize = 32f, Size = new System.Numerics.Vector2(400f, 60f) });
            TextRasterizer.Render(layout);
        }
        catch (Exception e)
        {
            // The first frame then draws its text the slow way, or fails there in turn.
            Logging.Log.Warning($"Text could not be drawn ahead of the first frame: {e.Message}");
        }
    });
}
