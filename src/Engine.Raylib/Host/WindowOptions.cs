namespace Engine.Raylib.Host;

public sealed class WindowOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Purrwick";

    /// <summary>Quit after this many frames (0 = run until the window closes).</summary>
    public int Frames { get; init; }

    /// <summary>Save the logical canvas as PNG after the last frame of <see cref="Frames"/>.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames follow each other without waiting for the frame rate (measurements).</summary>
    public bool Unpaced { get; init; }

    /// <summary>
    /// Each frame moves the game on by this many seconds instead of the time that really passed (windowed tests whose
    /// timing must not follow the machine's load).
    /// </summary>
    public float? FixedStep { get; init; }

    /// <summary>
    /// Called after each frame, shown or not, with the number of frames run (measurements). The first frames may
    /// step while the window is still opening: code here that calls raylib itself calls
    /// <see cref="RaylibHost.WaitUntilOpen"/> first.
    /// </summary>
    public Action<int>? AfterFrame { get; init; }

    /// <summary>
    /// Where the window system can show part of the window's back buffer without swapping it, the
    /// back buffer keeps the last frame and each frame is drawn again only where it changed (true, the
    /// default); false swaps every frame drawn, as where the window system cannot.
    /// </summary>
    public bool KeepsBackBuffer { get; init; } = true;

    /// <summary>
    /// The window draws only the pictures asked of it (<see cref="RaylibHost.SaveCanvas(string)"/>, a window saved
    /// drawn whole, the screenshot after the last frame); every other frame steps the game and walks its scene for the
    /// renderer (so a picture shows what a frame drawn then would), drawing nothing. Frames are unpaced and step by
    /// <see cref="FixedStep"/>, 1/60 s when that is not set (windowed tests that look at a few moments of a long play).
    /// </summary>
    public bool DrawsOnlyPictures { get; init; }

    /// <summary>Input to use instead of the mouse and keyboard (a scripted run).</summary>
    public Engine.Input.IInputSource? Input { get; init; }
}
