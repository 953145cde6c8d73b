namespace Purrwick.FrameCompare;

/// <summary>
/// Compares the game's windowed frame with a bare Raylib-cs program drawing as much, one process
/// per side (run both under one display, see frame-compare.sh):
///   game  [frames]            the idle home frame, unpaced; prints its quads and text lines
///   house [frames]            the same with the first house bought and furnished
///   allocs home|house [frames] the same, and the types the measured frames allocated most (the runtime's allocation samples)
///   board [frames]            the puzzle board of a level in play, drawn whole and kept, unpaced; prints its sprites
///   bare  quads texts boxes spheres cylinders cones planes [frames]
///                             as many textured quads, text lines and mesh draws, unpaced
///   batched quads texts boxes spheres cylinders cones planes [frames]
///                             the same, every mesh a box of Raylib's immediate mode
///   boot  windowed|headless    seconds from the start scene to the first main frame
///   rest  seconds [unfocused|minimised]  the cores the home screen takes at rest in its paced window (focused, another window focused, or minimised)
///   empty seconds              the cores an empty window paced at 60 frames a second takes
///   still seconds              the cores a scene in which nothing moves takes in its paced window, and the frames it draws
///   soak  seconds [home|house] [every]  a paced windowed run (at home, or in the furnished house); process and GPU memory, the
///                             content read, the scene's objects and the game clock every 10 seconds (or every given seconds)
/// Each frame measurement prints "wall_ms cpu_ms" per frame (CPU of every thread, the driver's too).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "";
        int Arg(int i, int fallback) => args.Length > i && int.TryParse(args[i], out var v) ? v : fallback;
        switch (mode)
        {
            case "game":
                GameFrames.Run(Arg(1, 600), furnished: false);
                return 0;
            case "house":
                GameFrames.Run(Arg(1, 600), furnished: true);
                return 0;
            case "allocs":
            {
                using var tally = new AllocationTally();
                GameFrames.Run(Arg(2, 3000), furnished: args.Length > 1 && args[1] == "house", tally);
                tally.Print(args.Length > 1 ? args[1] : "home");
                return 0;
            }
            case "board":
                BoardFrames.Run(Arg(1, 600));
                return 0;
            case "bare":
            case "batched":
                BareFrames.Run(Arg(1, 40), Arg(2, 15), [Arg(3, 0), Arg(4, 0), Arg(5, 0), Arg(6, 0), Arg(7, 0)], Arg(8, 600), mode == "batched");
                return 0;
            case "boot":
                Boot.Run(args.Length > 1 && args[1] == "headless");
                return 0;
            case "rest":
                Rest.Run(Arg(1, 20), args.Length > 2 && Enum.TryParse<RestWindow>(args[2], true, out var how) ? how : RestWindow.Focused);
                return 0;
            case "empty":
                EmptyWindow.Run(Arg(1, 20));
                return 0;
            case "still":
                StillScene.Run(Arg(1, 10));
                return 0;
            case "soak":
                Soak.Run(Arg(1, 120), args.Length > 2 && args[2] == "house", Arg(3, 10));
                return 0;
            default:
                Console.Error.WriteLine("usage: FrameCompare game|house|board [frames] | allocs home|house [frames] | bare|batched quads texts boxes spheres cylinders cones planes [frames] | boot windowed|headless | rest seconds [unfocused|minimised] | empty seconds | still seconds | soak seconds [home|house] [every]");
                return 2;
        }
    }
}
