/*
 * Saves and restores the physical board and plays the animated return of planks and balls in a
 * revive. CaptureSnapshot and RestoreSnapshot are a pair, and restoring needs the planks to be
 * built already. RestoreReviveState freezes the balls, tweens the planks home, flies the balls to
 * their screw places, and then FinalizeReviveRestore sets exact poses and rebuilds nails, joints
 * and physics. While that runs, m_isReviveRestorePlaying makes the host ignore level syncs.
 * Planks, nails and the active layers are the board's shared state, so changes here are seen by
 * its other parts.
 */
using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics2D;
using Engine.Scene;
using Engine.Tweening;
using static Engine.Scene.EngineObject;
using static Plankfall.PigSceneRuntime;

namespace Plankfall;

/// <summary>
/// The board's side of a saved run and of a revive: writing the planks and balls into a snapshot, putting
/// them back, and the animated restore of a revive.
/// </summary>
internal sealed class PigSceneSnapshot
{
    private readonly PigSceneBoard m_board;

    /// <summary>
    /// Null when no restore is animating; the flag below is what tells others that a restore is
    /// under way.
    /// </summary>
    private Sequence? m_reviveRestoreSequence;
    private bool m_isReviveRestorePlaying;

    public PigSceneSnapshot(PigSceneBoard board) => m_board = board;

    public bool IsReviveRestorePlaying => m_isReviveRestorePlaying;

    // ---- slots ----

    public void PlaySlotUnlock(int index) => m_board.m_scene?.Presentation?.Unlock(index);

    public void RefreshSlotState() => m_board.m_scene?.Presentation?.SetUnlockedCount(m_board.m_session?.UnlockedSlotCount ?? 0);

    // ---- saved run ----

    public void CaptureSnapshot(PigSessionSnapshot snapshot)
    {
        // Entries are added without clearing, so the caller has to pass an empty snapshot.
        snapshot.activeGroups.AddRange(m_board.m_activeWoodGroupSet);
        foreach (var wood in m_board.m_woodMap.Values)
        {
            if (!IsAlive(wood.woodGo))
            {
                continue;
            }

            // A paused board has its bodies switched off, so Simulated alone would save a falling
            // plank as inactive. One stopped by the pause is in m_pausedBodies and is saved as
            // active; one that was off before is in neither and is saved as inactive.
            snapshot.woods.Add(new PigSavedWood
            {
                woodId = wood.woodInfo.woodId, position = wood.woodTrans.Position, angle = wood.woodBody.Rotation,
                velocity = wood.woodBody.Velocity, angularVelocity = wood.woodBody.AngularVelocity,
                isActive = wood.woodBody.Simulated || m_board.m_pausedBodies.Contains(wood.woodBody),
            });
        }

        foreach (var ball in m_board.Balls.DroppedBalls.Values)
        {
            // A ball already being eliminated is left out, so it does not come back on load.
            if (ball.isEliminating || !IsAlive(ball.ballGo))
            {
                continue;
            }

            // Saves the resting scale, not the current one, so a ball caught in the middle of a
            // scale tween is not stored at a passing size.
            snapshot.balls.Add(new PigSavedBall
            {
                nailId = ball.nailId, nailType = ball.nailType, position = ball.ballTrans.Position, scale = ball.defaultLocalScale,
                velocity = ball.ballBody.Velocity, isInGap = ball.isInGap, isLastBoardNail = ball.isLastBoardNail,
            });
        }
    }

    public void RestoreSnapshot(PigSessionSnapshot snapshot)
    {
        // Works in passes: first all plank poses, then the anchors that depend on them, then
        // joints, physics and speeds, and the balls last.
        m_board.m_activeWoodGroupSet.Clear();
        m_board.m_activeWoodGroupSet.UnionWith(snapshot.activeGroups);
        foreach (var saved in snapshot.woods)
        {
            // A saved plank that the built level lacks means the two do not match, so the restore
            // stops with its id in the message.
            if (!m_board.m_woodMap.TryGetValue(saved.woodId, out var wood))
            {
                throw new InvalidOperationException(ERROR_RESTORE_WOOD + saved.woodId.ToString(CultureInfo.InvariantCulture));
            }

            wood.woodTrans.Position = saved.position;
            // The saved angle is in degrees, as the body takes it, while the quaternion needs
            // radians: 90 becomes 90 * pi / 180, about 1.571. Transform and body are both set so
            // that they agree.
            wood.woodTrans.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, saved.angle * MathF.PI / 180f);
            wood.woodBody.SetPose(new Vector2(saved.position.X, saved.position.Y), saved.angle);
        }

        PlaceAllAnchors();
        foreach (var saved in snapshot.woods)
        {
            // Cannot miss, because the first loop has thrown for any id that is not in the map.
            var wood = m_board.m_woodMap[saved.woodId];
            // Needs plank and anchors in their restored places; joints built earlier would tie the
            // plank to the old positions.
            m_board.Woods.RebuildWoodJoints(wood.woodInfo);
            m_board.Woods.SetWoodPhysicsActive(wood, saved.isActive);
            if (wood.woodBody.BodyType != RigidbodyType2D.Static)
            {
                // Set after the joints and the physics switch, so neither of them can overwrite
                // the saved motion.
                wood.woodBody.Velocity = saved.velocity;
                wood.woodBody.AngularVelocity = saved.angularVelocity;
            }
        }

        foreach (var saved in snapshot.balls)
        {
            m_board.Balls.RestoreDroppedBall(saved);
        }

        Physics2D.SyncTransforms();
        m_board.Balls.ResolveBattleStateNextFrame();
    }

    private void PlaceAllAnchors()
    {
        foreach (var nail in m_board.m_nailMap.Values)
        {
            // A nail whose plank is gone has no place to be worked out from, so it stays where it
            // is.
            if (!m_board.m_woodMap.TryGetValue(nail.woodId, out var wood) || !IsAlive(nail.nailGo))
            {
                continue;
            }

            var p = m_board.Woods.GetNailWorldPos(wood, nail.nailInfo);
            nail.nailGo.Transform.Position = new Vector3(p, 0f);
            nail.nailBody.SetPose(p, 0f);
            PigSceneWoods.ResetRigidbodyMotion(nail.nailBody);
            if (IsAlive(nail.visualGo))
            {
                // Only x and y follow the anchor; the picture keeps its own z.
                nail.visualGo.Transform.Position = new Vector3(p, nail.visualGo.Transform.Position.Z);
            }
        }
    }

    // ---- revive ----

    public void RestoreReviveState(List<int> ballIds, List<PigWoodInfo> woods, Action onComplete)
    {
        // Leaves out the game-over condition the host uses, so a board frozen by a lost run can
        // move again. LateUpdate applies that condition every frame, so the session must have left
        // GameOver for the restore to go on.
        m_board.Runtime.ApplyPause((m_board.m_session?.IsSuspended ?? false) || m_board.m_isApplicationPaused);
        KillReviveSequence();
        m_isReviveRestorePlaying = true;
        // With no planks to bring back there is nothing to animate, so onComplete runs before this
        // method returns.
        if (woods.Count == 0)
        {
            FinalizeReviveRestore(ballIds, woods);
            CompleteRevive(onComplete);
            return;
        }

        var balls = new List<DroppedBallRuntime>();
        foreach (var id in ballIds)
        {
            if (m_board.Balls.DroppedBalls.TryGetValue(id, out var ball))
            {
                // Frozen at once, so the balls neither fall nor push anything while the planks
                // travel. Ids without a ball on the board are skipped.
                ball.ballBody.Simulated = false;
                ball.ballCollider.Enabled = false;
                balls.Add(ball);
            }
        }

        // The runtime is the target so that the host's pause, resume and shut-down calls for its
        // own tweens reach these sequences too.
        var outer = Tween.Sequence().SetTarget(m_board.Runtime);
        var planks = Tween.Sequence().SetTarget(m_board.Runtime);
        var layers = new HashSet<int>();
        foreach (var info in woods)
        {
            layers.Add(info.woodGroupIndex);
            RestoreReviveWoodRuntime(info, ballIds, planks);
        }

        // The restored layers stop being active, so FinalizeReviveRestore leaves their planks
        // without physics unless a layer has been activated again by then.
        m_board.m_activeWoodGroupSet.ExceptWith(layers);
        if (planks.Duration <= 0f)
        {
            planks.AppendInterval(REVIVE_RESTORE_WOOD_DURATION);
        }

        outer.Append(planks);
        outer.AppendCallback(() => AnimateReviveDroppedBallList(balls));
        // The balls fly in sequences of their own, so this interval is what makes the outer
        // sequence wait for them. It has to last at least as long as their flight.
        outer.AppendInterval(REVIVE_RESTORE_NAIL_DURATION + REVIVE_RESTORE_EFFECT_DELAY);
        outer.OnComplete(() =>
        {
            m_reviveRestoreSequence = null;
            FinalizeReviveRestore(ballIds, woods);
            CompleteRevive(onComplete);
        });
        outer.OnKill(() =>
        {
            // A newer restore may already have stored its own sequence, which the end of this one
            // must not clear.
            if (m_reviveRestoreSequence == outer)
            {
                m_reviveRestoreSequence = null;
            }
        });
        m_reviveRestoreSequence = outer;
    }

    /// <summary>The session returns to Wait when it thinks an intro plays; none is ever replayed after a revive, so play resumes.</summary>
    private void CompleteRevive(Action onComplete)
    {
        // Called first, because it is what may put the session into Wait; the check below then
        // sees the final state.
        onComplete();
        if (m_board.m_session is not null && !m_board.m_isExiting && !m_board.Intro.IsPlaying && m_board.m_session.state == PigSessionPhase.Wait)
        {
            m_board.m_session.state = PigSessionPhase.Game;
        }
    }

    private void KillReviveSequence()
    {
        var sequence = m_reviveRestoreSequence;
        // Cleared before Kill, so the kill callback finds no match and leaves the field alone.
        m_reviveRestoreSequence = null;
        sequence?.Kill();
        m_isReviveRestorePlaying = false;
    }

    private void RestoreReviveWoodRuntime(PigWoodInfo info, List<int> ballIds, Sequence planks)
    {
        var isNew = false;
        // A plank still on the board is tweened from where it lies; one already removed is created
        // again and comes in from below.
        if (!m_board.m_woodMap.TryGetValue(info.woodId, out var wood))
        {
            wood = m_board.Woods.CreateWoodRuntime(info);
            m_board.m_woodMap[info.woodId] = wood;
            isNew = true;
        }

        // Joints and physics go first, since a hinge or gravity would pull against the tween.
        m_board.Woods.RemoveAllJoints(wood);
        m_board.Woods.SetWoodPhysicsActive(wood, false);
        wood.woodTrans.KillTweens();
        wood.woodGo.SetLayerRecursively(PigAssets.PHYSICS_LAYER);
        var home = new Vector3(info.woodPos * WORLD_SCALE, 0f);
        if (isNew)
        {
            // Starts 2.2 below home, already turned to its final angle: a home of (1, 2) gives a
            // start of (1, -0.2).
            wood.woodTrans.Position = home + new Vector3(0f, REVIVE_RESTORE_NEW_WOOD_OFFSET_Y, 0f);
            wood.woodTrans.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, info.woodAngle * MathF.PI / 180f);
            wood.woodTrans.LocalScale = PigSceneWoods.GetScaledLocalScale(wood.defaultLocalScale, REVIVE_RESTORE_NEW_WOOD_START_SCALE);
        }

        wood.woodRenderer.Sprite = m_board.Woods.GetWoodSprite(info, wood.woodRenderer.Sprite);
        wood.woodRenderer.Color = PigBattleLayout.GetWoodColor(info.woodColor, true);
        m_board.NailVisuals.RefreshWoodNailVisual(wood);
        m_board.Woods.SetWoodDropping(wood, false);
        foreach (var nail in info.nailInfoList)
        {
            // This screw is still on the board as a ball, so its picture is hidden until the ball
            // has flown back. FinalizeReviveRestore shows it again.
            if (ballIds.Contains(nail.nailId) && PigSceneWoods.GetNailVisual(wood, nail.slotIndex)?.nailGo is { } picture)
            {
                picture.SetActive(false);
            }
        }

        var t = wood.woodTrans;
        // Joined, not appended, so all planks move together and the stage takes 0.42 however many
        // there are.
        planks.Join(t.TweenMove(home, REVIVE_RESTORE_WOOD_DURATION).SetEase(Ease.OutCubic));
        planks.Join(t.TweenRotate(new Vector3(0f, 0f, info.woodAngle), REVIVE_RESTORE_WOOD_DURATION).SetEase(Ease.OutCubic));
        if (isNew)
        {
            planks.Join(t.TweenScale(wood.defaultLocalScale, REVIVE_RESTORE_WOOD_DURATION).SetEase(Ease.OutBack));
        }
    }

    private void AnimateReviveDroppedBallList(List<DroppedBallRuntime> balls)
    {
        foreach (var ball in balls)
        {
            if (!IsAlive(ball.ballGo))
            {
                continue;
            }

            ball.ballTrans.KillTweens();
            // A running pop would go on scaling the ball against the flight below.
            ball.popSequence?.Kill();
            ball.ballCollider.Enabled = false;
            ball.ballBody.Velocity = Vector2.Zero;
            ball.ballBody.AngularVelocity = 0f;
            ball.ballBody.Simulated = false;
            // Looked up when the callback fires, after the planks have reached home. A ball
            // without a target stays frozen in place.
            if (!TryFindReviveTarget(ball.nailId, out var target))
            {
                continue;
            }

            var flight = Tween.Sequence().SetTarget(m_board.Runtime);
            flight.Append(ball.ballTrans.TweenMove(new Vector3(target, 0f), REVIVE_RESTORE_NAIL_DURATION).SetEase(Ease.InOutCubic));
            flight.Join(ball.ballTrans.TweenScale(PigSceneWoods.GetLocalScaleForTargetWorldScale(ball.ballTrans, ball.defaultLocalScale),
                REVIVE_RESTORE_NAIL_DURATION).SetEase(Ease.OutQuad));
        }
    }

    private bool TryFindReviveTarget(int nailId, out Vector2 target)
    {
        // Zero is only a filler for the false result and must not be used as a place.
        target = Vector2.Zero;
        foreach (var wood in m_board.m_woodMap.Values)
        {
            var nail = wood.woodInfo.FindNail(nailId);
            if (nail is not null)
            {
                target = m_board.Woods.GetNailWorldPos(wood, nail);
                return true;
            }
        }

        return false;
    }

    private void FinalizeReviveRestore(List<int> ballIds, List<PigWoodInfo> woods)
    {
        // Comes first, so that a screw is not shown both as a ball and as a picture on its plank.
        m_board.Balls.RemoveRevivedBalls(ballIds);
        foreach (var info in woods)
        {
            if (!m_board.m_woodMap.TryGetValue(info.woodId, out var wood))
            {
                continue;
            }

            var home = info.woodPos * WORLD_SCALE;
            // The exact home pose is written whatever the tweens left behind, and to both
            // transform and body.
            wood.woodTrans.KillTweens();
            wood.woodTrans.Position = new Vector3(home, 0f);
            wood.woodTrans.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, info.woodAngle * MathF.PI / 180f);
            wood.woodTrans.LocalScale = wood.defaultLocalScale;
            wood.woodBody.SetPose(home, info.woodAngle);
            PigSceneWoods.ResetRigidbodyMotion(wood.woodBody);
            m_board.NailVisuals.RefreshWoodNailVisual(wood);
            foreach (var nail in info.nailInfoList)
            {
                ForceReviveNailVisualPose(wood, nail);
                // A nail that is still registered keeps its runtime; creating a second one would
                // replace it in the map and leave the first without an owner there.
                if (!m_board.m_nailMap.ContainsKey(nail.nailId))
                {
                    m_board.m_nailMap[nail.nailId] = m_board.Woods.CreateNailRuntime(wood, nail);
                }
            }

            m_board.Intro.SyncNailRuntimePose(new List<PigWoodInfo> { info });
            m_board.Woods.SyncWoodRuntime(wood);
            foreach (var nail in info.nailInfoList)
            {
                // Posed a second time, so the two syncs above cannot leave a picture hidden or out
                // of place.
                ForceReviveNailVisualPose(wood, nail);
            }

            // Comes after the loop that creates missing nails, because the joints need their
            // bodies in place.
            m_board.Woods.RebuildWoodJoints(info);
            m_board.Woods.SetWoodPhysicsActive(wood, m_board.m_activeWoodGroupSet.Contains(info.woodGroupIndex));
            m_board.Woods.SetWoodDropping(wood, false);
        }

        m_board.Collision.ConfigureBattleWoodLayerCollisionMatrix();
        Physics2D.SyncTransforms();
        // Lowered only once the board is whole, and before onComplete, so a level sync made from
        // that callback is accepted.
        m_isReviveRestorePlaying = false;
        m_reviveRestoreSequence = null;
    }

    private void ForceReviveNailVisualPose(WoodRuntime wood, PigNailInfo nail)
    {
        var visual = PigSceneWoods.GetNailVisual(wood, nail.slotIndex);
        if (visual is null)
        {
            return;
        }

        m_board.NailVisuals.EnsureNailVisualInstance(visual);
        if (!IsAlive(visual.nailGo))
        {
            return;
        }

        var t = visual.nailGo.Transform;
        // Changing the parent comes before the scale is set, because the local scale depends on
        // the parent. The screw picture is not a child of the plank here, so it takes the plank's
        // angle explicitly below.
        if (t.Parent != m_board.GetDetachedNailVisualParent())
        {
            t.SetParent(m_board.GetDetachedNailVisualParent(), true);
        }

        t.KillTweens();
        t.Position = new Vector3(m_board.Woods.GetNailWorldPos(wood, nail), 0f);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, wood.woodInfo.woodAngle * MathF.PI / 180f);
        t.LocalScale = PigSceneWoods.GetNailVisualDefaultLocalScaleInParent(visual);
        visual.nailGo.SetActive(true);
        m_board.NailVisuals.RefreshNailFixedGraphicTransform(visual.lightRenderer, visual.lightBaseLocalPos);
    }

    /// <summary>
    /// Only the sequence and its flag belong to this class; the host's later clear steps remove the
    /// balls and planks.
    /// </summary>
    public void Clear() => KillReviveSequence();
}
