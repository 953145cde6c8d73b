using System.Numerics;
using Engine.Hosting;
using Engine.Scene;
using Game.Tests.Puzzle;
using Plankfall;
using Purrwick.Core;
using Purrwick.Modes;

namespace Game.Tests.PuzzleScene;

/// <summary>A puzzle board on the headless host: a session, its scene runtime and a player who taps screws.</summary>
internal sealed class PigBoard
{
    public readonly HeadlessHost Host;
    public readonly PigSession Session = new();
    public readonly PigSceneRuntime Runtime;
    public PigLevelInfo Level = null!;
    public bool? Result;
    public Exception? Error;

    public PigBoard(bool skipIntro = false)
    {
        Host = new HeadlessHost();
        Host.Runtime.App.RunInBackground = true;
        GameBoot.RegisterComponents();
        PigTables.LoadShipped();
        Session.SkipLevelIntro = skipIntro;
        Runtime = new SceneObject("PlankfallSession").AddComponent<PigSceneRuntime>();
        Runtime.Initialize(Session, null, new RefPigPuzzleAnimal { ID = 1, Name = "Piglet", IconName = "pig" });
    }

    public static PigLevelInfo Generate(PigSceneRuntime runtime, int level)
    {
        PigLevelGenerator generator = new();
        generator.SetPlayableArea(runtime.PlayableDesignArea);
        return generator.GenerateCampaignLevel(level);
    }

    public PigBoard Start(int level) => Start(Generate(Runtime, level));

    public PigBoard Start(PigLevelInfo info)
    {
        Level = info;
        Session.Start(Runtime, info, null, null, win => Result = win, e => Error = e);
        Assert.True(Host.StepUntil(() => Session.state == PigSessionPhase.Game, 600), "the intro never ended");
        return this;
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    /// <summary>Taps the screw's picture through the pointer and the puzzle camera.</summary>
    public void Tap(int nailId)
    {
        Assert.True(Runtime.TryGetNailRuntimeWorldPos(nailId, out Vector2 world));
        Vector3 screen = Runtime.BattleScene!.GameCamera!.WorldToScreenPoint(new Vector3(world, 0f));
        Host.Input.Press(new Vector2(screen.X, screen.Y));
        Step();
        Host.Input.Release();
        Step();
    }

    public bool CanPop(int nailId) =>
        Runtime.TryGetNailRuntime(nailId, out PigSceneRuntime.NailRuntime nail) && Session.CanPopNailDirect(nail.woodId, nailId);

    public List<PigSceneRuntime.NailRuntime> PoppableNails() =>
        Level.woodInfoList.SelectMany(w => w.nailInfoList).Where(n => CanPop(n.nailId))
            .Select(n => { Runtime.TryGetNailRuntime(n.nailId, out PigSceneRuntime.NailRuntime r); return r; }).ToList();

    /// <summary>Waits until the balls have settled and the board takes taps again, or the run is over.</summary>
    public void Settle(int maxFrames = 900) =>
        Host.StepUntil(() => Session.state != PigSessionPhase.Game
            || (Session.PendingBallCount == 0 && !Runtime.DroppedBalls.Values.Any(b => b.isEliminating || b.ballBody.IsAwake())), maxFrames);

    /// <summary>Plays sensibly: pairs a colour already waiting in the tray, else pops two free screws of one colour.</summary>
    public bool PlayOneMove()
    {
        List<PigSceneRuntime.NailRuntime> free = PoppableNails();
        if (free.Count == 0)
        {
            return false;
        }

        HashSet<int> waiting = Runtime.DroppedBalls.Values.Where(b => !b.isEliminating).Select(b => b.nailType).ToHashSet();
        PigSceneRuntime.NailRuntime? match = free.FirstOrDefault(n => waiting.Contains(n.nailInfo.nailType));
        if (match != null)
        {
            Tap(match.nailInfo.nailId);
            return true;
        }

        IGrouping<int, PigSceneRuntime.NailRuntime>? pair = free.GroupBy(n => n.nailInfo.nailType).FirstOrDefault(g => g.Count() >= 2);
        Tap((pair?.First() ?? free[0]).nailInfo.nailId);
        return true;
    }

    public void PlayUntilOver(int maxMoves = 400)
    {
        for (int i = 0; i < maxMoves && Result == null && Error == null; i++)
        {
            if (Session.state == PigSessionPhase.Game && !PlayOneMove())
            {
                Step(10);
            }

            Settle();
        }

        Host.StepUntil(() => Result != null || Error != null, 900);
    }
}
