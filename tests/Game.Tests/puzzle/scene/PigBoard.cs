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
    /// Plays sensibly: a screw whose ball will meet a ball of its colour (both chutes end over the locks, so every
    /// ball rolls against the last ball of the tray row), else one of two free screws of a colour, else any; 0 for none.
    /// </summary>
    public static int ChooseMove(PigSession session, PigSceneRuntime runtime, PigLevelInfo level)
    {
        var free = PoppableNails(session, runtime, level);
        if (free.Count == 0)
        {
            return 0;
        }

        var row = runtime.DroppedBalls.Values.Where(b => !b.isEliminating)
            .OrderBy(b => b.ballTrans.Position.X).ToList();
        var match = row.Count == 0 ? null : free.FirstOrDefault(n => n.nailInfo.nailType == row[^1].nailType);
        var pair = free.GroupBy(n => n.nailInfo.nailType).FirstOrDefault(g => g.Count() >= 2);
        return (match ?? pair?.First() ?? free[0]).nailInfo.nailId;
    }

    /// <summary>
    /// Plays a little ahead, keeping the tray as empty as it can: a screw of the colour of the last ball in the tray
    /// row (its ball rolls against it); else, with the tray empty, the first of two free screws of a colour; else a screw that
    /// frees its plank (more screws come into reach) or has a free partner. Among equals, the screw whose plank has the
    /// fewest screws left. 0 for none.
    /// </summary>
    public static int ChooseMoveAhead(PigSession session, PigSceneRuntime runtime, PigLevelInfo level)
    {
        var free = PoppableNails(session, runtime, level);
        if (free.Count == 0) return 0;
        var waiting = runtime.DroppedBalls.Values.Where(b => !b.isEliminating).OrderBy(b => b.ballTrans.Position.X).Select(b => b.nailType).ToList();
        int NailsLeftOn(PigSceneRuntime.NailRuntime n) =>
            level.woodInfoList.FirstOrDefault(w => w.woodId == n.woodId)?.nailInfoList.Count(x => runtime.TryGetNailRuntime(x.nailId, out _)) ?? 0;
        float Score(PigSceneRuntime.NailRuntime n)
        {
            var colour = n.nailInfo.nailType;
            var partners = free.Count(o => !ReferenceEquals(o, n) && o.nailInfo.nailType == colour);
            var score = waiting.Count > 0 && waiting[^1] == colour ? 100f : 0f;
            if (waiting.Count == 0 && partners > 0) score += 20f;
            if (NailsLeftOn(n) == 1) score += 5f;
            if (partners > 0) score += 3f;
            return score - NailsLeftOn(n) * 0.1f;
        }

        return free.OrderByDescending(Score).First().nailInfo.nailId;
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
        var nailId = ChooseMoveAhead(Session, Runtime, Level);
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
