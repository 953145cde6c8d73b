/*
 * Decides what happens when balls in the tray touch. Contacts arrive through
 * OnDroppedBallCollision, and TryResolveDroppedBallTouchingPair also polls for pairs already
 * resting against each other. Both paths first record the balls' entry into the gap, then try the
 * last-screw clear, then the full-tray failure, and only then a pair of one colour. The session
 * has the final word at each decision; the vanishing itself is done by the board's Balls.
 */
using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweening;
using static Engine.Scene.EngineObject;
using static Plankfall.PigSceneRuntime;

namespace Plankfall;

/// <summary>
/// Pair resolution in the tray: two touching balls of a colour vanish together, a ball of the last plank's
/// last screw clears the board, and a full tray that is touched ends the run, as the run decides.
/// </summary>
internal sealed class PigSceneBallPairs
{
    private readonly PigSceneBoard m_board;
    /// <summary>
    /// Scratch copy of the balls, shared by the sweep and the full clear. A copy is walked because
    /// eliminating a ball can recycle it and change the map.
    /// </summary>
    private readonly List<DroppedBallRuntime> m_droppedBallPairCheckList = new();

    public PigSceneBallPairs(PigSceneBoard board) => m_board = board;

    /// <summary>
    /// A ball still popping fails this test, since its collider is disabled and its body is not
    /// simulated until the pop ends.
    /// </summary>
    private static bool IsResolvable(DroppedBallRuntime? ball) =>
        ball is not null && !ball.isEliminating && IsAlive(ball.ballCollider) && ball.ballCollider.Enabled && IsAlive(ball.ballBody)
        && ball.ballBody.Simulated;

    /// <summary>The collider of a contact that is not the ball's own.</summary>
    public static Collider2D? GetOtherDroppedBallCollisionCollider(DroppedBallRuntime? ball, Collision2D contact)
    {
        if (ball is null)
        {
            return null;
        }

        return contact.Collider == ball.ballCollider ? contact.OtherCollider : contact.Collider;
    }

    /// <summary>
    /// Compares colliders over the whole map and skips the ball itself, so a contact with a wall or
    /// a lock gives null.
    /// </summary>
    private DroppedBallRuntime? FindBallByCollider(Collider2D? collider, DroppedBallRuntime self)
    {
        foreach (var ball in m_board.Balls.DroppedBalls.Values)
        {
            if (ball != self && ball.ballCollider == collider)
            {
                return ball;
            }
        }

        return null;
    }

    public void OnDroppedBallCollision(int ballId, Collision2D contact)
    {
        // Errors are handed to the board's report, so they do not escape into the physics callback
        // that called this.
        try
        {
            ResolveDroppedBallContact(ballId, contact);
        }
        catch (Exception e)
        {
            m_board.ReportContained(e);
        }
    }

    private void ResolveDroppedBallContact(int ballId, Collision2D contact)
    {
        if (!m_board.Balls.DroppedBalls.TryGetValue(ballId, out var ball) || ball.isEliminating)
        {
            return;
        }

        // The contact may name the two colliders in either order, so both are tried; the ball's
        // own collider never matches.
        var other = FindBallByCollider(contact.Collider, ball) ?? FindBallByCollider(contact.OtherCollider, ball);
        if (!IsResolvable(other))
        {
            return;
        }

        // Entry into the gap is reported before the session is asked anything, so its decisions
        // already count both balls.
        m_board.Balls.EnsureDroppedBallEnteredGap(ball);
        m_board.Balls.EnsureDroppedBallEnteredGap(other!);
        if ((ball.isLastBoardNail || other!.isLastBoardNail) && TryResolveLastBoardNailClear())
        {
            return;
        }

        // With no session the comparison is false, and the pair attempt below then refuses as
        // well.
        if (m_board.m_session?.TryHandleFullStackCollisionFail(ball.nailId, other!.nailId) == true)
        {
            return;
        }

        TryResolveDroppedBallPair(ball, other!);
    }

    /// <summary>
    /// Nothing is undone when balls part, because this class keeps no record of contacts.
    /// </summary>
    public void OnDroppedBallCollisionExit(int ballId, Collision2D contact)
    {
    }

    private bool TryResolveDroppedBallPair(DroppedBallRuntime a, DroppedBallRuntime b)
    {
        // Ids are ordered below so that the session gets the same arguments whichever ball
        // reported the touch: balls 7 and 3 become low 3 and high 7.
        if (!IsResolvable(a) || !IsResolvable(b) || a.nailId == b.nailId || m_board.m_session is null)
        {
            return false;
        }

        (var low, var high) = a.nailId < b.nailId ? (a, b) : (b, a);
        // These return at once for a ball already marked as in the gap, so the session gets no
        // second notice.
        m_board.Balls.EnsureDroppedBallEnteredGap(low);
        m_board.Balls.EnsureDroppedBallEnteredGap(high);
        if ((low.isLastBoardNail || high.isLastBoardNail) && TryResolveLastBoardNailClear())
        {
            return true;
        }

        if (m_board.m_session.TryHandleFullStackCollisionFail(low.nailId, high.nailId))
        {
            return true;
        }

        // The session is asked only when the colours match, and neither ball vanishes if it
        // refuses.
        if (low.nailType != high.nailType || !m_board.m_session.TryEliminateCollisionPair(low.nailId, high.nailId, low.nailType, high.nailType))
        {
            return false;
        }

        m_board.Balls.EliminateDroppedBall(low.nailId);
        m_board.Balls.EliminateDroppedBall(high.nailId);
        m_board.Balls.ResolveBattleStateNextFrame();
        return true;
    }

    /// <summary>
    /// Compares each pair once, so three balls give 0-1, 0-2 and 1-2. It stops at the first pair
    /// that is handled, because that outcome can change which balls are still there; other pairs
    /// wait for a later call.
    /// </summary>
    public void TryResolveDroppedBallTouchingPair()
    {
        if (m_board.Balls.DroppedBalls.Count < 2)
        {
            return;
        }

        m_droppedBallPairCheckList.Clear();
        m_droppedBallPairCheckList.AddRange(m_board.Balls.DroppedBalls.Values);
        for (var i = 0; i < m_droppedBallPairCheckList.Count - 1; i++)
        {
            var first = m_droppedBallPairCheckList[i];
            if (!IsResolvable(first))
            {
                continue;
            }

            m_board.Balls.EnsureDroppedBallEnteredGap(first);
            for (var j = i + 1; j < m_droppedBallPairCheckList.Count; j++)
            {
                var second = m_droppedBallPairCheckList[j];
                if (!IsResolvable(second))
                {
                    continue;
                }

                m_board.Balls.EnsureDroppedBallEnteredGap(second);
                if (first.ballCollider.IsTouching(second.ballCollider) && TryResolveDroppedBallPair(first, second))
                {
                    m_droppedBallPairCheckList.Clear();
                    return;
                }
            }
        }

        m_droppedBallPairCheckList.Clear();
    }

    private bool TryResolveLastBoardNailClear()
    {
        if (m_board.m_session is null || !m_board.m_session.TryEliminateAllNailsByLastBoardNailCollision())
        {
            return false;
        }

        // This refills the list the sweep may be walking. The true result travels back up and
        // makes the sweep return before it reads the list again.
        m_droppedBallPairCheckList.Clear();
        m_droppedBallPairCheckList.AddRange(m_board.Balls.DroppedBalls.Values);
        foreach (var ball in m_droppedBallPairCheckList)
        {
            // A ball already vanishing is left to finish its own tween.
            if (!ball.isEliminating)
            {
                m_board.Balls.EliminateDroppedBall(ball.nailId);
            }
        }

        m_droppedBallPairCheckList.Clear();
        m_board.Balls.ResolveBattleStateNextFrame();
        return true;
    }
}
