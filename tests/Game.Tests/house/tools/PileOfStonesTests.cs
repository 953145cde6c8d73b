/*
 * Checks the pile component that records the children of a root as data and later builds them
 * again from a template or from one path per record. RecordedPile lays out three stones and
 * records them, and each test starts from that pile. The first test reads the records back, the
 * second rebuilds from a single template, and the third passes the same records to a pile with
 * several paths. Refusals show only in the log, so the rebuild tests add a capture sink and remove
 * it in a finally block.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using PileOfStore;

namespace Game.Tests.House.Tools;

/// <summary>Pile records: taken from a root's children, read past the end, and rebuilt from templates.</summary>
public class PileOfStonesTests
{
    /// <summary>
    /// Position, yaw and scale all grow with the index, so a record read out of order shows up as a
    /// wrong number. Stone 2, for example, sits at (2, 1, 0) with a yaw of 60 and an X scale of 3.
    /// </summary>
    private static (PileOfStones_Single Pile, Transform Root) RecordedPile()
    {
        _ = new HeadlessHost();
        var holder = new SceneObject("Pile");
        var root = new SceneObject("Root").Transform;
        root.SetParent(holder.Transform, false);
        for (var i = 0; i < 3; i++)
        {
            var stone = new SceneObject("Stone" + i).Transform;
            stone.SetParent(root, false);
            stone.LocalPosition = new Vector3(i, 0.5f * i, 0);
            stone.LocalEulerAngles = new Vector3(0, 30 * i, 0);
            stone.LocalScale = new Vector3(1 + i, 1, 1);
        }

        var pile = holder.AddComponent<PileOfStones_Single>();
        pile.Root = root;
        pile.RecordChildren();
        return (pile, root);
    }

    [Fact]
    public void Records_keep_the_pieces_in_order_and_an_index_past_the_end_reads_the_last()
    {
        var (pile, _) = RecordedPile();
        Assert.Equal(3, pile.MaxNum);
        Assert.True(pile.HasData());
        Assert.Equal(new[] { "Stone0", "Stone1", "Stone2" }, pile.TranDatas.Select(d => d.Name));
        Assert.Same(pile.TranDatas[2], pile.GetTransData(10));
        Assert.Same(pile.TranDatas[1], pile.GetTransData(1));
        Assert.Equal(60f, pile.GetTransData(2)!.LocalRotate.Y, 3);
        pile.Transform.Position = new Vector3(0, 0, 5);
        // Index 10 falls back to record 2 at (2, 1, 0). Scaling by (2, 1, 1) gives (4, 1, 0), and
        // the pile's own position adds 5 on Z.
        var world = pile.GetPileWorldPos(10, new Vector3(2, 1, 1));
        Assert.Equal(new Vector3(4, 1, 5), world);
        // With nothing recorded there is no last record to fall back to, so the answer is null.
        Assert.Null(new PileOfStones().GetTransData(0));
    }

    [Fact]
    public void Rebuild_copies_the_template_under_an_empty_root_and_refuses_otherwise()
    {
        var (pile, root) = RecordedPile();
        var logs = new CaptureLogSink();
        Log.AddSink(logs);
        try
        {
            pile.Rebuild();
            Assert.Contains(logs.Lines, l => l.Message.StartsWith("没有预制体"));
            // The template is now set but the root still holds the recorded stones, so the second
            // refusal is reached and the child count stays at 3.
            pile.Prefab = new SceneObject("Template");
            pile.Rebuild();
            Assert.Contains(logs.Lines, l => l.Message.StartsWith("孩子不为空，似乎不需要重建"));
            Assert.Equal(3, root.ChildCount);

            var empty = new SceneObject("EmptyRoot").Transform;
            // The records live in the pile and not under the root, so they survive the change to a
            // childless root.
            pile.Root = empty;
            pile.Rebuild();
            Assert.Equal(3, empty.ChildCount);
            for (var i = 0; i < 3; i++)
            {
                var copy = empty.GetChild(i);
                Assert.Equal(new Vector3(i, 0.5f * i, 0), copy.LocalPosition);
                Assert.Equal(30f * i, copy.LocalEulerAngles.Y, 3);
                Assert.Equal(new Vector3(1 + i, 1, 1), copy.LocalScale);
            }
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }

    [Fact]
    public void A_several_template_pile_needs_one_path_per_record_and_skips_empty_or_missing_paths()
    {
        var (single, _) = RecordedPile();
        var pile = single.SceneObject.AddComponent<PileOfStones_MulPrefab>();
        // Borrowing the recorded data gives this pile three records without a root of its own to
        // record from.
        pile.TranDatas = single.TranDatas;
        pile.Root = new SceneObject("EmptyRoot").Transform;
        pile.Prefabs = new List<string> { "" };
        var logs = new CaptureLogSink();
        Log.AddSink(logs);
        try
        {
            Assert.False(pile.CheckPrefabsAndPosDataLength());
            pile.Rebuild();
            // The sink was added before both calls, so the three messages are the total of the
            // direct check and the refused rebuild.
            Assert.Equal(3, logs.Lines.Count(l => l.Message.StartsWith("预制体数量和位置数据数量不一致")));
            // Three paths now match three records, so the length check passes and each path is
            // judged by itself: nothing is built, and the missing one is named in the log.
            pile.Prefabs = new List<string> { "", "Nowhere/NoSuchStone", "" };
            Assert.True(pile.CheckPrefabsAndPosDataLength());
            pile.Rebuild();
            Assert.Equal(0, pile.Root.ChildCount);
            Assert.Contains(logs.Lines, l => l.Message.Contains("Nowhere/NoSuchStone"));
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }
}
