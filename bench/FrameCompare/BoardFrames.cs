using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Rendering;
using Engine.Time;
using Plankfall;
using Purrwick.Core;
using Purrwick.Modes;

namespace Purrwick.FrameCompare;

/// <summary>
/// The puzzle board in the default window: a level drawn whole (its intro skipped) and in play, left alone and
/// measured unpaced, the kept frame drawing what changes; prints the sprites and the canvases' quads and
/// text lines it shows, for a bare program to draw as many.
/// </summary>
internal static class BoardFrames
{
    private const int Settle = 120;
    private const int Level = 100;

    public static void Run(int frames)
    {
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(1));
        runtime.App.RunInBackground = true;
        var mode = new PuzzleMode();
        PigSession? session = null;
        var clock = new FrameClock();
        var start = -1;
        RaylibHost? host = null;
        host = new RaylibHost(new WindowOptions
        {
            Unpaced = true,
            AfterFrame = n =>
            {
                if (session is null)
                {
                    GameBoot.RegisterComponents();
                    PigAssets.Source = new PigEngineResources();
                    PigAssets.EnsureDataLoaded();
                    session = new PigSession { SkipLevelIntro = true };
                    var board = mode.Enter(session, null, new RefPigPuzzleAnimal { ID = 1, Name = "Piglet", IconName = "pig" });
                    var generator = new PigLevelGenerator();
                    generator.SetPlayableArea(board.PlayableDesignArea);
                    mode.Start(generator.GenerateCampaignLevel(Level), null, null, null, null);
                    return;
                }

                if (start < 0 && session.state == PigSessionPhase.Game) start = n + Settle;
                if (n == start)
                {
                    Shots.Save(host!, "board");
                    var (quads, texts) = GameFrames.Count(runtime);
                    Console.WriteLine($"board sprites {Sprites(runtime)} quads {quads} texts {texts} level {Level}");
                    clock.Start();
                }

                if (start >= 0 && n == start + frames)
                {
                    clock.Report("board", frames);
                    mode.Exit();
                    runtime.QuitNow();
                }
            },
        });
        using (host) host.Run(runtime);
    }

    /// <summary>The sprites in the scene that are drawn: enabled, with a picture and not see-through.</summary>
    private static int Sprites(Runtime runtime) =>
        runtime.FindAll<SpriteRenderer>().Count(s => s.IsActiveAndEnabled && s.Sprite is not null && s.Color.a > 0f);
}
