/*
 * Runs the three player tools on the gap lists and the board's screws. Each use first checks that
 * it can do something, then raises OnAssistanceUsed, and changes screws or balls only if the
 * handlers left the run open. Eliminate groups targets by colour in ToolTargets and lets
 * FindBestPair choose greedily, preferring gap balls. Shuffle plans a full deal in CreateRedeal
 * without touching a screw, then writes the colours in one go. HasPropTargets answers beforehand
 * whether a tool has anything to work on.
 */
using System.Numerics;
using Engine.Randomness;

namespace Plankfall;

/// <summary>The tools: eliminate up to two pairs, shuffle the board's colours, unlock a gap slot.</summary>
public sealed partial class PigSession
{
    /// <summary>
    /// Checks only for targets; tutorial and suspension are checked by CanUseTool when the tool is
    /// used. The unlock limit matches TryUnlockSlot: a capacity of 5 still qualifies, 6 does not.
    /// </summary>
    public bool HasPropTargets(PropWindowType kind)
    {
        if (m_isClosed || state != PigSessionPhase.Game || m_curLevelInfo is null)
        {
            return false;
        }

        return kind switch
        {
            PropWindowType.UnlockSlot => StackCapacity <= 5 && Runtime is not null && !Runtime.IsSlotAnimationPlaying,
            PropWindowType.ShuffleTool => CountBoardColours() >= 2,
            PropWindowType.EliminateTool => FindBestPair(BuildToolTargets()) is not null,
            _ => false,
        };
    }

    /// <summary>
    /// Tools are refused for as long as a tutorial filter is set, whichever screws it would accept.
    /// </summary>
    private bool CanUseTool() => TutorialClickFilter is null && CanHandleNailClick();

    public bool TryUnlockSlot()
    {
        if (!CanUseTool() || StackCapacity > 5 || Runtime!.IsSlotAnimationPlaying)
        {
            return false;
        }

        // The count before the increment is the zero-based index of the slot to animate: with one
        // slot already unlocked, index 1 is played and the count becomes 2.
        var index = m_unlockedSlotCount;
        m_unlockedSlotCount++;
        Raise(OnAssistanceUsed, "OnAssistanceUsed");
        if (m_isClosed)
        {
            return true;
        }

        // The added slot makes a pending full-gap loss out of date, so its countdown and warning
        // are dropped.
        CancelFullStackLose();
        Runtime?.PlaySlotUnlock(index);
        return true;
    }

    // ---- eliminate ----

    public bool UseEliminateTool()
    {
        if (!CanUseTool())
        {
            return false;
        }

        var targets = BuildToolTargets();
        var pairs = new List<ToolNailPair>();
        for (var i = 0; i < ELIMINATE_TOOL_PAIR_COUNT; i++)
        {
            var pair = FindBestPair(targets);
            if (pair is null)
            {
                break;
            }

            pairs.Add(pair);
            // Both targets leave the pool so that the next round cannot pick them again, which
            // lets one colour supply both pairs if it has four targets.
            targets.Remove(pair.firstTarget);
            targets.Remove(pair.secondTarget);
        }

        if (pairs.Count == 0)
        {
            return false;
        }

        // Raised once a pair is certain but before anything is removed. If a handler closes the
        // run, the use still reports true and nothing is cleared.
        Raise(OnAssistanceUsed, "OnAssistanceUsed");
        if (m_isClosed)
        {
            return true;
        }

        var stackTargets = new List<ToolNailTarget>();
        var boardTargets = new List<ToolNailTarget>();
        foreach (var pair in pairs)
        {
            (pair.firstTarget.isStackTarget ? stackTargets : boardTargets).Add(pair.firstTarget);
            (pair.secondTarget.isStackTarget ? stackTargets : boardTargets).Add(pair.secondTarget);
        }

        // Highest gap index first, because each RemoveAt shifts the later entries down: for 0 and
        // 2, removing 0 first would leave the second target at 1.
        PigListSort.Sort(stackTargets, (a, b) => b.stackIndex.CompareTo(a.stackIndex));
        var clearedBalls = new List<int>();
        foreach (var target in stackTargets)
        {
            var index = target.stackIndex;
            // Indexes were taken before the event handlers ran, so an entry is removed only if its
            // slot still holds the expected colour.
            if (index >= 0 && index < m_stackTypeList.Count && m_stackTypeList[index] == target.nailType)
            {
                clearedBalls.Add(m_stackBallIdList[index]);
                m_stackBallIdList.RemoveAt(index);
                m_stackTypeList.RemoveAt(index);
            }
        }

        var runtime = Runtime!;
        if (clearedBalls.Count > 0)
        {
            runtime.ClearDroppedBallsByTool(clearedBalls);
        }

        var layers = new List<int>();
        foreach (var target in boardTargets)
        {
            var wood = target.woodInfo!;
            var nail = target.nailInfo!;
            EarnIncome(nail.nailId, target.nailWorldPos);
            // Income callbacks can close the run between two screws; the remaining targets and the
            // closing steps are then skipped.
            if (m_isClosed)
            {
                return true;
            }

            runtime.PlayDirectClearEffect(nail.nailId);
            TakeNailOffWood(wood, nail);
            // Layers are collected once each and activated only after the chosen screws are off
            // their planks.
            if (!layers.Contains(wood.woodGroupIndex))
            {
                layers.Add(wood.woodGroupIndex);
            }
        }

        CancelFullStackLose();
        // One thaw pass serves the whole use, so clearing two pairs takes no more ice than
        // clearing one.
        ThawReachableIce();
        SendBattleRefresh();
        foreach (var layer in layers)
        {
            runtime.ActivateWoodGroup(layer);
        }

        TryResolveWin();
        return true;
    }

    /// <summary>The eliminate tool's targets, grouped by colour in first-seen order (gap colours first).</summary>
    private sealed class ToolTargets
    {
        /// <summary>
        /// Colours are not taken out when their targets run out; FindBestPair skips them by looking
        /// at the list counts.
        /// </summary>
        public readonly List<int> colourOrder = new();
        public readonly Dictionary<int, List<ToolNailTarget>> stackByColour = new();
        public readonly Dictionary<int, List<ToolNailTarget>> boardByColour = new();

        public void Add(ToolNailTarget target)
        {
            var map = target.isStackTarget ? stackByColour : boardByColour;
            if (!map.TryGetValue(target.nailType, out var list))
            {
                list = new List<ToolNailTarget>();
                map[target.nailType] = list;
            }

            list.Add(target);
            if (!colourOrder.Contains(target.nailType))
            {
                colourOrder.Add(target.nailType);
            }
        }

        public void Remove(ToolNailTarget target)
        {
            var map = target.isStackTarget ? stackByColour : boardByColour;
            if (map.TryGetValue(target.nailType, out var list))
            {
                list.Remove(target);
            }
        }

        public List<ToolNailTarget> Stack(int colour) =>
            stackByColour.TryGetValue(colour, out var list) ? list : Empty;

        public List<ToolNailTarget> Board(int colour) =>
            boardByColour.TryGetValue(colour, out var list) ? list : Empty;

        /// <summary>
        /// Shared result for colours without targets, so lists returned by Stack and Board must
        /// only be read.
        /// </summary>
        private static readonly List<ToolNailTarget> Empty = new();
    }

    /// <summary>
    /// Gap balls go in by slot order and screws after sorting, so the front of each colour's list
    /// is its preferred target. Frozen and blocked screws are included, as the tool does not need
    /// them to be reachable.
    /// </summary>
    private ToolTargets BuildToolTargets()
    {
        var targets = new ToolTargets();
        for (var i = 0; i < m_stackTypeList.Count; i++)
        {
            targets.Add(new ToolNailTarget { nailType = m_stackTypeList[i], isStackTarget = true, stackIndex = i });
        }

        var board = new List<ToolNailTarget>();
        var level = m_curLevelInfo;
        if (level is not null)
        {
            foreach (var wood in level.woodInfoList)
            {
                if (wood.isRemoved)
                {
                    continue;
                }

                foreach (var nail in wood.nailInfoList)
                {
                    // Uses the live position where the runtime has one, else the position computed
                    // from the plank data.
                    var pos = Runtime is not null && Runtime.TryGetNailRuntimeWorldPos(nail.nailId, out var p)
                        ? p
                        : PigBattleLayout.GetNailWorldPosFromData(wood, nail.slotIndex);
                    board.Add(new ToolNailTarget
                    {
                        nailType = nail.nailType,
                        woodInfo = wood,
                        nailInfo = nail,
                        nailWorldPos = pos,
                    });
                }
            }
        }

        PigListSort.Sort(board, CompareBoardTargets);
        foreach (var target in board)
        {
            targets.Add(target);
        }

        return targets;
    }

    /// <summary>Top of the pile first: higher layer, higher draw order, then lower y, lower x, lower id.</summary>
    private static int CompareBoardTargets(ToolNailTarget a, ToolNailTarget b)
    {
        // The operands are swapped here and for draw order to sort descending; y, x and id below
        // keep the normal ascending order.
        var c = b.woodInfo!.woodGroupIndex.CompareTo(a.woodInfo!.woodGroupIndex);
        if (c != 0)
        {
            return c;
        }

        c = b.woodInfo.renderSortOrder.CompareTo(a.woodInfo.renderSortOrder);
        if (c != 0)
        {
            return c;
        }

        if (!Approximately(a.nailWorldPos.Y, b.nailWorldPos.Y))
        {
            return a.nailWorldPos.Y.CompareTo(b.nailWorldPos.Y);
        }

        if (!Approximately(a.nailWorldPos.X, b.nailWorldPos.X))
        {
            return a.nailWorldPos.X.CompareTo(b.nailWorldPos.X);
        }

        return a.nailInfo!.nailId.CompareTo(b.nailInfo!.nailId);
    }

    /// <summary>
    /// The tolerance grows with the values: around 10 it is about 0.00001. The tiny floor makes two
    /// zeros count as equal, since the strict comparison against a tolerance of 0 would fail.
    /// </summary>
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>
    /// Builds at most one pair per colour and keeps the best. With gap colours 3, 1, 3, 1, colour 3
    /// offers slots 0 and 2 and colour 1 slots 1 and 3; both use two gap balls, so colour 3 wins on
    /// its lower first slot. Returns null when no colour has two targets.
    /// </summary>
    private static ToolNailPair? FindBestPair(ToolTargets targets)
    {
        ToolNailPair? best = null;
        var bestColour = 0;
        var colours = new List<int>();
        foreach (var colour in targets.colourOrder)
        {
            if (targets.Stack(colour).Count > 0)
            {
                colours.Add(colour);
            }
        }

        foreach (var colour in targets.colourOrder)
        {
            if (!colours.Contains(colour) && targets.Board(colour).Count > 0)
            {
                colours.Add(colour);
            }
        }

        foreach (var colour in colours)
        {
            var pair = MakePair(targets.Stack(colour), targets.Board(colour));
            if (pair is not null && (best is null || IsBetterPair(pair, colour, best, bestColour)))
            {
                best = pair;
                bestColour = colour;
            }
        }

        return best;
    }

    /// <summary>
    /// Takes as many gap balls as possible, up to two, and fills up from the top of the board. One
    /// gap ball with no matching screw gives no pair.
    /// </summary>
    private static ToolNailPair? MakePair(List<ToolNailTarget> stack, List<ToolNailTarget> board)
    {
        if (stack.Count >= 2)
        {
            return new ToolNailPair { firstTarget = stack[0], secondTarget = stack[1], stackTargetCount = 2 };
        }

        if (stack.Count == 1 && board.Count >= 1)
        {
            return new ToolNailPair { firstTarget = stack[0], secondTarget = board[0], stackTargetCount = 1 };
        }

        if (stack.Count == 0 && board.Count >= 2)
        {
            return new ToolNailPair { firstTarget = board[0], secondTarget = board[1], stackTargetCount = 0 };
        }

        return null;
    }

    /// <summary>
    /// Compares in order: more gap balls, lower first slot, lower last slot, higher-placed screws,
    /// and finally the smaller colour number.
    /// </summary>
    private static bool IsBetterPair(ToolNailPair pair, int colour, ToolNailPair best, int bestColour)
    {
        if (pair.stackTargetCount != best.stackTargetCount)
        {
            return pair.stackTargetCount > best.stackTargetCount;
        }

        // Both pairs have the same number of gap balls by now. With none, both get int.MaxValue
        // here and int.MinValue below, so these steps tie and the screws decide.
        int lowA = LowStackIndex(pair), lowB = LowStackIndex(best);
        if (lowA != lowB)
        {
            return lowA < lowB;
        }

        int highA = HighStackIndex(pair), highB = HighStackIndex(best);
        if (highA != highB)
        {
            return highA < highB;
        }

        var c = CompareOptionalBoard(BoardTarget(pair, 0), BoardTarget(best, 0));
        if (c != 0)
        {
            return c < 0;
        }

        c = CompareOptionalBoard(BoardTarget(pair, 1), BoardTarget(best, 1));
        if (c != 0)
        {
            return c < 0;
        }

        return colour < bestColour;
    }

    private static int LowStackIndex(ToolNailPair pair)
    {
        var low = int.MaxValue;
        if (pair.firstTarget.isStackTarget)
        {
            low = Math.Min(low, pair.firstTarget.stackIndex);
        }

        if (pair.secondTarget.isStackTarget)
        {
            low = Math.Min(low, pair.secondTarget.stackIndex);
        }

        return low;
    }

    private static int HighStackIndex(ToolNailPair pair)
    {
        var high = int.MinValue;
        if (pair.firstTarget.isStackTarget)
        {
            high = Math.Max(high, pair.firstTarget.stackIndex);
        }

        if (pair.secondTarget.isStackTarget)
        {
            high = Math.Max(high, pair.secondTarget.stackIndex);
        }

        return high;
    }

    /// <summary>
    /// Counts only screws, not gap balls: for a gap ball paired with a screw, n = 0 gives the screw
    /// and n = 1 gives null. The counter moves only on screws because &amp;&amp; stops early for
    /// gap balls.
    /// </summary>
    private static ToolNailTarget? BoardTarget(ToolNailPair pair, int n)
    {
        var seen = 0;
        foreach (var target in new[] { pair.firstTarget, pair.secondTarget })
        {
            if (!target.isStackTarget && seen++ == n)
            {
                return target;
            }
        }

        return null;
    }

    private static int CompareOptionalBoard(ToolNailTarget? a, ToolNailTarget? b)
    {
        // A missing screw is a tie, which passes the decision on to the next rule in IsBetterPair.
        if (a is null || b is null)
        {
            return 0;
        }

        return CompareBoardTargets(a, b);
    }

    // ---- shuffle ----

    private int CountBoardColours()
    {
        // Only colours on planks still in place count; with fewer than two, a shuffle could change
        // nothing.
        var colours = new HashSet<int>();
        var level = m_curLevelInfo;
        if (level is null)
        {
            return 0;
        }

        foreach (var wood in level.woodInfoList)
        {
            if (wood.isRemoved)
            {
                continue;
            }

            foreach (var nail in wood.nailInfoList)
            {
                colours.Add(nail.nailType);
            }
        }

        return colours.Count;
    }

    public bool UseShuffleTool()
    {
        if (!CanUseTool() || m_curLevelInfo!.CountRemainingNails() < 2)
        {
            return false;
        }

        // Planned before the event is raised, so a board that cannot change does not count as a
        // use of the tool.
        var deal = CreateRedeal();
        if (deal is null)
        {
            return false;
        }

        Raise(OnAssistanceUsed, "OnAssistanceUsed");
        if (m_isClosed)
        {
            return true;
        }

        foreach ((var nail, var colour) in deal)
        {
            nail.nailType = colour;
        }

        Runtime!.RefreshAllNailVisualFromData();
        SendBattleRefresh();
        return true;
    }

    /// <summary>
    /// Re-deals the board's colours, keeping each colour's count: screws of the top planks take the
    /// colours that still wait lower down, else a random remaining colour. Null when nothing would change.
    /// </summary>
    private List<(PigNailInfo nail, int colour)>? CreateRedeal()
    {
        var woods = new List<PigWoodInfo>();
        foreach (var wood in m_curLevelInfo!.woodInfoList)
        {
            if (!wood.isRemoved && wood.nailInfoList.Count > 0)
            {
                woods.Add(wood);
            }
        }

        // Top planks come first, since they are dealt first and pick from the colours beneath
        // them; the plank id breaks ties to make the order definite.
        PigListSort.Sort(woods, (a, b) =>
        {
            var c = b.woodGroupIndex.CompareTo(a.woodGroupIndex);
            if (c == 0)
            {
                c = b.renderSortOrder.CompareTo(a.renderSortOrder);
            }

            return c != 0 ? c : b.woodId.CompareTo(a.woodId);
        });

        var colourOrder = new List<int>();
        var remaining = new Dictionary<int, int>();
        foreach (var wood in woods)
        {
            foreach (var nail in wood.nailInfoList)
            {
                if (!remaining.TryGetValue(nail.nailType, out var count))
                {
                    colourOrder.Add(nail.nailType);
                }

                // A colour seen for the first time has count 0 from the failed lookup, so it
                // starts at 1. The sum of these counts equals the screws still to be dealt, so a
                // colour is left for each one.
                remaining[nail.nailType] = count + 1;
            }
        }

        List<(PigNailInfo nail, int colour)> deal = new();
        for (var i = 0; i < woods.Count; i++)
        {
            // Holds the colours on planks further down, read from the screws' current colours,
            // which stay unchanged during planning. The lowest plank gets an empty table and is
            // dealt at random.
            var lower = new Dictionary<int, int>();
            for (var k = i + 1; k < woods.Count; k++)
            {
                foreach (var nail in woods[k].nailInfoList)
                {
                    lower[nail.nailType] = lower.GetValueOrDefault(nail.nailType) + 1;
                }
            }

            foreach (var nail in DealOrder(woods[i]))
            {
                // Say the top plank has colours 1, 2 and the one below 2, 2, 1. Colour 2 waits
                // twice, so it is dealt first; then both wait once with two left each, and the
                // smaller number, 1, is taken. The lower plank shares out the remaining 1, 2, 2 at
                // random.
                var colour = PreferredColour(lower, remaining);
                if (colour > 0)
                {
                    // Uses up one waiting screw, so that the same one does not attract a second
                    // match from this plank.
                    lower[colour]--;
                    remaining[colour]--;
                }
                else
                {
                    colour = RandomRemainingColour(colourOrder, remaining);
                    remaining[colour]--;
                }

                deal.Add((nail, colour));
            }
        }

        var changed = false;
        foreach ((var nail, var colour) in deal)
        {
            changed |= nail.nailType != colour;
        }

        // The deal matched the old board, so each screw takes its predecessor's old colour and the
        // first takes the last one's: 1, 1, 2 becomes 2, 1, 1. This keeps the counts and fails
        // only when one colour is left, which returns null.
        if (!changed)
        {
            var last = deal[^1].nail.nailType;
            for (var i = 0; i < deal.Count; i++)
            {
                var colour = i == 0 ? last : deal[i - 1].nail.nailType;
                changed |= colour != deal[i].nail.nailType;
                deal[i] = (deal[i].nail, colour);
            }
        }

        return changed ? deal : null;
    }

    /// <summary>
    /// Sorts a copy, leaving the plank's own list in its order. Reachable screws come first and so
    /// get first choice of the matching colours.
    /// </summary>
    private List<PigNailInfo> DealOrder(PigWoodInfo wood)
    {
        var nails = new List<PigNailInfo>(wood.nailInfoList);
        PigListSort.Sort(nails, (a, b) =>
        {
            // True compares greater than false, so comparing b with a puts touchable screws in
            // front.
            var c = IsTouchable(b).CompareTo(IsTouchable(a));
            return c != 0 ? c : a.slotIndex.CompareTo(b.slotIndex);
        });
        return nails;
    }

    private bool IsTouchable(PigNailInfo nail) => !nail.IsFrozen && CanTouchNail(nail.nailId);

    /// <summary>
    /// Picks the colour that waits most often lower down, then the one with more left to deal, then
    /// the smaller number. A colour must have at least one of both; 0 means that none qualifies.
    /// </summary>
    private static int PreferredColour(Dictionary<int, int> lower, Dictionary<int, int> remaining)
    {
        var best = 0;
        var bestLower = 0;
        var bestRemaining = 0;
        foreach (var entry in lower)
        {
            var colour = entry.Key;
            var low = entry.Value;
            var left = remaining.GetValueOrDefault(colour);
            if (low < 1 || left < 1)
            {
                continue;
            }

            if (best == 0 || low > bestLower || (low == bestLower && (left > bestRemaining
                    || (left == bestRemaining && colour < best))))
            {
                best = colour;
                bestLower = low;
                bestRemaining = left;
            }
        }

        return best;
    }

    /// <summary>
    /// Draws a colour weighted by how many are left: with counts 2 and 3, r of 0 or 1 gives the
    /// first colour and 2 to 4 the second. Used-up colours are skipped, so a count cannot fall
    /// below zero here.
    /// </summary>
    private static int RandomRemainingColour(List<int> colourOrder, Dictionary<int, int> remaining)
    {
        var total = 0;
        foreach (var colour in colourOrder)
        {
            total += remaining[colour];
        }

        var r = Rand.Range(0, total);
        foreach (var colour in colourOrder)
        {
            var count = remaining[colour];
            if (count <= 0)
            {
                continue;
            }

            if (r < count)
            {
                return colour;
            }

            // Makes r relative to the next colour's share: r = 3 against a count of 2 becomes 1,
            // which lies within the following 3.
            r -= count;
        }

        return colourOrder[^1];
    }
}
