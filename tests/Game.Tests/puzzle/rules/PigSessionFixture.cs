/*
 * Builds a small level from plank tuples and puts a PigSession into play on it, with
 * FakePigRuntime as the scene and HeadlessHost stepping the frames. The constructor starts the
 * session and completes the intro at once, and its callbacks record wins, results and errors in
 * public fields for the tests to check. Pop and PopToGap then drive the session by screw id alone.
 */
using Engine.Hosting;
using Plankfall;

namespace Game.Tests.Puzzle.Rules;

/// <summary>A run on a hand-made level against the fake scene, already in play.</summary>
internal sealed class PigSessionFixture
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the runtime and the
    /// session are created.
    /// </summary>
    public readonly HeadlessHost Host = new();
    public readonly FakePigRuntime Runtime = new();
    public readonly PigSession Session = new();
    public readonly PigLevelInfo Level;
    public readonly List<bool> Finished = new();
    public readonly List<Exception> Errors = new();
    public int WinConfirmed;

    /// <summary>Each plank is (layer, colours); planks and screws are numbered 1, 2, 3 ... in order.</summary>
    public PigSessionFixture(params (int layer, int[] colours)[] planks)
    {
        Level = Build(planks);
        Session.Start(Runtime, Level, null, () => WinConfirmed++, Finished.Add, Errors.Add);
        Session.CompleteLevelIntro();
    }

    public static PigLevelInfo Build(params (int layer, int[] colours)[] planks)
    {
        var level = new PigLevelInfo() { level = 5, sourceLevel = 2, slotCount = 4, maxNailType = 6 };
        var nailId = 0;
        for (var i = 0; i < planks.Length; i++)
        {
            var wood = new PigWoodInfo()
            {
                woodId = i + 1,
                renderSortOrder = i + 1,
                woodType = 27,
                woodColor = 1,
                woodGroupIndex = planks[i].layer,
                holeCount = planks[i].colours.Length,
                woodPos = new System.Numerics.Vector2(i * 10, 0),
            };
            for (var slot = 0; slot < planks[i].colours.Length; slot++)
            {
                // The counter runs on across planks: with two screws on plank 1, the first screw
                // of plank 2 is 3, at slot 0.
                wood.nailInfoList.Add(new PigNailInfo { nailId = ++nailId, nailType = planks[i].colours[slot], slotIndex = slot });
            }

            level.woodInfoList.Add(wood);
            level.totalNailCount = nailId;
        }

        return level;
    }

    public PigWoodInfo WoodOf(int nailId) => Level.woodInfoList.First(w => w.HasNail(nailId));

    public bool Pop(int nailId)
    {
        // A screw already popped or never built is on no plank, so the result is false rather than
        // an exception.
        var wood = Level.woodInfoList.FirstOrDefault(w => w.HasNail(nailId));
        return wood is not null && Session.PopNailDirect(wood.woodId, nailId);
    }

    /// <summary>Pops the screw and lets its ball land in the gap.</summary>
    public void PopToGap(int nailId)
    {
        // The colour must be read before Pop, which takes the screw off its plank's list.
        var type = Level.woodInfoList.SelectMany(w => w.nailInfoList).First(n => n.nailId == nailId).nailType;
        Assert.True(Pop(nailId), $"pop {nailId}");
        Session.NotifyDropBallEnterGap(nailId, type);
    }

    /// <summary>
    /// Counts 60 frames a second, rounds up and adds three spare frames: 0.75 seconds gives 45 + 3
    /// = 48.
    /// </summary>
    public void StepSeconds(float seconds) => Host.StepFrames((int)MathF.Ceiling(seconds * 60f) + 3);
}
