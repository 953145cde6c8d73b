/*
 * Plays puzzle level one to a win in a real window, using only pointer presses, and checks the
 * pictures saved on the way. The test builds the session, scene and level first, then hands them
 * to a Player component whose Update runs inside the host's loop. Player presses a screw in one
 * frame, lets go in the next and waits for the board to settle before choosing again. The win
 * callback stores the result and quits the runtime, which ends the loop so that the asserts can
 * run.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Randomness;
using Engine.Raylib.Host;
using Engine.Scene;
using Engine.Tests.Storage;
using Engine.Time;
using Game.Tests.Puzzle.Rules;
using Game.Tests.Smoke;
using Plankfall;
using Purrwick.Modes;
using Purrwick.Core;
using Xunit.Abstractions;

namespace Game.Tests.Puzzle.Scene;

public class PigBoardWindowSmokeTests
{
    private readonly ITestOutputHelper m_output;

    public PigBoardWindowSmokeTests(ITestOutputHelper output) => m_output = output;

    /// <summary>Taps screws through the pointer frame by frame and saves the canvas at the intro, mid-play and the win.</summary>
    private sealed class Player : Component
    {
        public RaylibHost Host = null!;
        public ScriptedInput Input = null!;
        public PigSession Session = null!;
        public PigSceneRuntime Runtime = null!;
        public PigLevelInfo Level = null!;
        public string Folder = "";
        public readonly List<string> Shots = new();
        public int Moves;
        /// <summary>
        /// Settled frames counted since the last choice of a move; unsettled frames neither add to
        /// it nor reset it.
        /// </summary>
        private int m_wait;
        private bool m_hasIntroShot;
        private bool m_hasWinShot;
        private bool m_hasPlayShot;
        /// <summary>
        /// Starts true so that the first Update does not release a press that was never made.
        /// </summary>
        private bool m_released = true;

        protected override void Update()
        {
            // Whichever comes first, 0.7 seconds or the end of the intro, so a short intro still
            // gives a picture.
            if (!m_hasIntroShot && (FrameTime.Time >= 0.7f || !Runtime.IsIntroPlaying))
            {
                m_hasIntroShot = true;
                Save("PuzzleIntro.png");
            }

            // A press lasts until the next Update. The early return keeps a new press out of the
            // frame that releases the old one.
            if (!m_released)
            {
                Input.Release();
                m_released = true;
                return;
            }

            // No taps from here on; later frames only wait for the cage animal's win to complete,
            // and the flag lets one picture be saved.
            if (Session.state == PigSessionPhase.Pause || Session.ResultType == BattleResultType.Win)
            {
                if (!m_hasWinShot && Runtime.IsCageAnimalWinComplete)
                {
                    m_hasWinShot = true;
                    Save("PuzzleWin.png");
                }

                return;
            }

            // The order matters: the counter rises only when the first two tests pass, so seven
            // settled frames are skipped and the eighth goes on to a move.
            if (Session.state != PigSessionPhase.Game || !PigBoard.IsSettled(Session, Runtime) || ++m_wait < 8)
            {
                return;
            }

            m_wait = 0;
            var nailId = PigBoard.ChooseMove(Session, Runtime, Level);
            // The counter is already back at zero, so the next try comes after eight more settled
            // frames.
            if (nailId <= 0)
            {
                return;
            }

            // Saved before the press, so the picture shows a board with at least three taps made
            // and a ball dropped.
            if (!m_hasPlayShot && Moves >= 3 && Runtime.DroppedBalls.Count > 0)
            {
                m_hasPlayShot = true;
                Save("PuzzlePlay.png");
            }

            Input.Press(PigBoard.ScreenPointOf(Runtime, nailId));
            m_released = false;
            Moves++;
        }

        private void Save(string name)
        {
            var path = Path.Combine(Folder, name);
            Host.SaveCanvas(path);
            Shots.Add(path);
        }
    }

    [WindowFact]
    public void Level_one_plays_to_a_win_in_a_real_window()
    {
        WindowFactAttribute.RequireWindow();

        using var shots = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-board");
        var folder = shots.FullPath;
        var runtime = new Runtime(new ManualWallClock(DateTime.UtcNow), new SeededRandom(5));
        Runtime.Current = runtime;
        runtime.App.RunInBackground = true;
        GameBoot.RegisterComponents();
        PigTables.LoadShipped();
        var session = new PigSession();
        bool? result = null;
        var mode = new PuzzleMode();
        var scene = mode.Enter(session, null, PigBoard.Piglet);
        var level = PigBoard.Generate(scene, 1);
        var input = new ScriptedInput();
        using (RaylibHost host = new(new WindowOptions { Frames = 1500, Input = input, DrawsOnlyPictures = true }))
        {
            // The fields must be filled before the host runs, because Update reads them without
            // null checks.
            var player = new SceneObject("Player").AddComponent<Player>();
            (player.Host, player.Input, player.Session, player.Runtime, player.Level, player.Folder) = (host, input, session, scene, level, folder);
            mode.Start(level, null, null, win => { result = win; runtime.QuitNow(); }, e => m_output.WriteLine(e.ToString()));
            host.Run(runtime);
            m_output.WriteLine($"result {result} {session.state} {session.ResultType} stack [{string.Join(",", session.StackTypes)}] moves {player.Moves}; screenshots: {string.Join(", ", player.Shots)}");
            // Intro, play and win, each saved at most once; a stage that was never reached leaves
            // the count short.
            Assert.Equal(3, player.Shots.Count);
            foreach (var shot in player.Shots)
            {
                Assert.True(new FileInfo(shot).Length > 10_000, shot + " looks blank");
            }
        }

        // Still null if the win callback never ran, which fails here just as a loss does.
        Assert.True(result);
    }
}
