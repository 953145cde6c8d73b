using System.Numerics;
using Engine.Hosting;
using Engine.Scene;
using Engine.UI;
using Game.Tests.Puzzle.Rules;
using Plankfall;
using Purrwick.Core;
using Purrwick.Modes;

namespace Game.Tests.Puzzle.Scene;

/// <summary>
/// A puzzle board entered through the puzzle mode on the game fixture's headless world (made by the fixture
/// step <see cref="PuzzleSteps.EnterPuzzle"/>): a session, its scene runtime and a player who taps screws.
/// </summary>
internal sealed class PigBoard : IDisposable
{
    public static readonly RefPigPuzzleAnimal Piglet = new() { ID = 1, Name = "Piglet", IconName = "pig" };

    public readonly GameFixture Game;
    public readonly HeadlessHost Host;
    public readonly PuzzleMode Mode = new();
    public readonly PigSession Session = new();
    public readonly PigSceneRuntime Runtime;
    public PigLevelInfo Level = null!;
    public bool? Result;
    public Exception? Error;

    internal PigBoard(GameFixture game, bool skipIntro, IPigResources? resources, IPigMotionSensor? sensor, RectTransform? inputRoot)
    {
        Game = game;
        Host = Game.Host;
        Host.Runtime.App.RunInBackground = true;
        GameBoot.RegisterComponents();
        PigTables.LoadShipped();
        if (resources is not null)
        {
            PigAssets.Source = resources;
            PigAssets.EnsureDataLoaded();
        }

        Session.SkipLevelIntro = skipIntro;
        Runtime = Mode.Enter(Session, inputRoot, Piglet, sensor);
    }

    public void Dispose()
    {
        Mode.Exit();
        Game.Dispose();
    }

    public static PigLevelInfo Generate(PigSceneRuntime runtime, int level)
    {
        var generator = new PigLevelGenerator();
        generator.SetPlayableArea(runtime.PlayableDesignArea);
        return generator.GenerateCampaignLevel(level);
    }

    public PigBoard Start(int level) => Start(Generate(Runtime, level));

    public PigBoard Start(PigLevelInfo info)
    {
        Level = info;
        Mode.Start(info, null, null, win => Result = win, e => Error = e);
        Assert.True(Host.StepUntil(() => Session.state == PigSessionPhase.Game, 600), "the intro never ended");
        return this;
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    /// <summary>Taps the screw's picture through the pointer and the puzzle camera.</summary>
    public void Tap(int nailId)
    {
        Host.Input.Press(ScreenPointOf(Runtime, nailId));
        Step();
        Host.Input.Release();
        Step();
    }

    public static bool CanPop(PigSession session, PigSceneRuntime runtime, int nailId) =>
        runtime.TryGetNailRuntime(nailId, out var nail) && session.CanPopNailDirect(nail.woodId, nailId);

    public static List<PigSceneRuntime.NailRuntime> PoppableNails(PigSession session, PigSceneRuntime runtime, PigLevelInfo level)
    {
        var list = new List<PigSceneRuntime.NailRuntime>();
        foreach (var nail in level.woodInfoList.SelectMany(w => w.nailInfoList))
        {
            if (CanPop(session, runtime, nail.nailId) && runtime.TryGetNailRuntime(nail.nailId, out var record))
            {
                list.Add(record);
            }
        }

        return list;
    }

    /// <summary>
    /// Plays as a sensible player does with a tray whose balls lie in a row, each new one rolling against the last:
    /// the last screw on the board (its ball clears everything it touches); else a screw of the last ball's colour (the
    /// two vanish); else, with two places or more left, one of two free screws of a colour (its partner follows next);
    /// else a screw of the colour with the most screws left in sight. Among equals, a screw on the highest plank
    /// (clearing the board from the top uncovers the screws below), one that frees its plank, then the one whose plank
    /// has the fewest screws left. A hidden screw's colour is not known until its ball shows it. 0 for none.
    /// </summary>
    public static int ChooseMove(PigSession session, PigSceneRuntime runtime, PigLevelInfo level)
    {
        var free = PoppableNails(session, runtime, level);
        if (free.Count == 0)
        {
            return 0;
        }

        var row = runtime.DroppedBalls.Values.Where(b => !b.isEliminating).OrderBy(b => b.ballTrans.Position.X).ToList();
        var last = row.Count > 0 ? row[^1].nailType : 0;
        var room = session.StackCapacity - session.ActiveDropBallIds.Count;
        static int Seen(PigNailInfo n) => n.isLockNail ? 0 : n.nailType;
        var left = level.woodInfoList.SelectMany(w => w.nailInfoList).GroupBy(Seen).ToDictionary(g => g.Key, g => g.Count());
        PigWoodInfo? PlankOf(PigSceneRuntime.NailRuntime n) => level.woodInfoList.FirstOrDefault(w => w.woodId == n.woodId);
        float Score(PigSceneRuntime.NailRuntime n)
        {
            var colour = Seen(n.nailInfo);
            var plank = PlankOf(n);
            var onPlank = plank?.nailInfoList.Count ?? 0;
            var score = colour == 0 ? 0f
                : colour == last ? 1000f
                : room >= 2 && free.Any(o => !ReferenceEquals(o, n) && Seen(o.nailInfo) == colour) ? 500f
                : left.GetValueOrDefault(colour);
            score += 5f * (plank?.woodGroupIndex ?? 0);
            if (onPlank == 1) score += 10f;
            return score - onPlank * 0.1f;
        }

        return (level.CountRemainingNails() == 1 ? free[0] : free.OrderByDescending(Score).First()).nailInfo.nailId;
    }

    /// <summary>Plays badly: a free screw of a colour not yet in the tray, so the tray fills up; 0 for none.</summary>
    public static int ChooseLosingMove(PigSession session, PigSceneRuntime runtime, PigLevelInfo level)
    {
        var waiting = runtime.DroppedBalls.Values.Select(b => b.nailType).ToHashSet();
        var odd = PoppableNails(session, runtime, level).FirstOrDefault(n => !waiting.Contains(n.nailInfo.nailType));
        return odd?.nailInfo.nailId ?? 0;
    }

    /// <summary>True once the balls lie still and the board takes taps again (or play has stopped).</summary>
    public static bool IsSettled(PigSession session, PigSceneRuntime runtime) =>
        session.state != PigSessionPhase.Game
        || (session.PendingBallCount == 0 && !runtime.DroppedBalls.Values.Any(b => b.isEliminating || b.ballBody.IsAwake()));

    public static Vector2 ScreenPointOf(PigSceneRuntime runtime, int nailId)
    {
        Assert.True(runtime.TryGetNailRuntimeWorldPos(nailId, out var world));
        var screen = runtime.BattleScene!.GameCamera!.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Waits until the balls have settled and the board takes taps again, or the run is over.</summary>
    public void Settle(int maxFrames = 900) => Host.StepUntil(() => IsSettled(Session, Runtime), maxFrames);

    public bool PlayOneMove()
    {
        var nailId = ChooseMove(Session, Runtime, Level);
        if (nailId > 0)
        {
            Tap(nailId);
        }

        return nailId > 0;
    }

    /// <summary>Fills the tray with balls of different colours until the run is lost.</summary>
    public void PlayToLoss(int maxMoves = 40)
    {
        for (var i = 0; i < maxMoves && Session.ResultType != BattleResultType.Lose; i++)
        {
            var nailId = Session.state == PigSessionPhase.Game ? ChooseLosingMove(Session, Runtime, Level) : 0;
            if (nailId > 0)
            {
                Tap(nailId);
            }

            Settle();
            Step(5);
        }

        Host.StepUntil(() => Session.ResultType == BattleResultType.Lose, 600);
    }

    public void PlayUntilOver(int maxMoves = 400)
    {
        for (var i = 0; i < maxMoves && Result is null && Error is null; i++)
        {
            if (Session.state == PigSessionPhase.Game && !PlayOneMove())
            {
                Step(10);
            }

            Settle();
        }

        Host.StepUntil(() => Result is not null || Error is not null, 900);
    }
}
