/*
 * Saves a running board and puts it back, and plays the return of planks and balls on a revive.
 * CaptureSnapshot and RestoreSnapshot copy poses and motion between the live maps and a
 * PigSessionSnapshot; the planks must exist before a restore, while balls are created by it. A
 * revive first moves the planks home, then flies the balls to their screws, and
 * FinalizeReviveRestore replaces the balls with screws and sets exact poses. The order of pose,
 * anchors, joints, physics and velocity matters in both paths.
 */
using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics2D;
using Engine.Scene;
using Engine.Tweening;

namespace Plankfall;

public sealed partial class PigSceneRuntime
{
    public const string ERROR_RESTORE_WOOD = "恢复解谜木板失败：";
    /// <summary>
    /// Prefix for the exception on a repeated ball; the nailId follows the colon.
    /// </summary>
    public const string ERROR_RESTORE_BALL = "恢复解谜钉球重复：";

    /// <summary>
    /// Null unless a revive animation is under way. The playing flag is separate because finalizing
    /// also happens without a sequence.
    /// </summary>
    private Sequence? m_reviveRestoreSequence;
    private bool m_isReviveRestorePlaying;

    public bool IsReviveRestorePlaying => m_isReviveRestorePlaying;

    // ---- slots ----

    public void PlaySlotUnlock(int index) => m_scene?.Presentation?.Unlock(index);

    /// <summary>
    /// Without a session the count falls back to 0, and without a scene or presentation nothing
    /// happens.
    /// </summary>
    public void RefreshSlotState() => m_scene?.Presentation?.SetUnlockedCount(m_session?.UnlockedSlotCount ?? 0);

    // ---- saved run ----

    public void CaptureSnapshot(PigSessionSnapshot snapshot)
    {
        // Entries are appended, so pass an empty snapshot. Capturing twice into one would list a
        // ball twice, and restoring it would then throw.
        snapshot.activeGroups.AddRange(m_activeWoodGroupSet);
        foreach (WoodRuntime wood in m_woodMap.Values)
        {
            if (!IsAlive(wood.woodGo))
            {
                continue;
            }

            // A body held in m_pausedBodies counts as active even if it is not simulated now, so a
            // run saved during a pause does not come back with its planks frozen.
            snapshot.woods.Add(new PigSavedWood
            {
                woodId = wood.woodInfo.woodId, position = wood.woodTrans.Position, angle = wood.woodBody.Rotation,
                velocity = wood.woodBody.Velocity, angularVelocity = wood.woodBody.AngularVelocity,
                isActive = wood.woodBody.Simulated || m_pausedBodies.Contains(wood.woodBody),
            });
        }

        foreach (DroppedBallRuntime ball in m_droppedBallMap.Values)
        {
            // A ball being eliminated is already on its way out, and saving it would bring it
            // back.
            if (ball.isEliminating || !IsAlive(ball.ballGo))
            {
                continue;
            }

            snapshot.balls.Add(new PigSavedBall
            {
                nailId = ball.nailId, nailType = ball.nailType, position = ball.ballTrans.Position, scale = ball.defaultLocalScale,
                velocity = ball.ballBody.Velocity, isInGap = ball.isInGap, isLastBoardNail = ball.isLastBoardNail,
            });
        }
    }

    public void RestoreSnapshot(PigSessionSnapshot snapshot)
    {
        m_activeWoodGroupSet.Clear();
        m_activeWoodGroupSet.UnionWith(snapshot.activeGroups);
        foreach (PigSavedWood saved in snapshot.woods)
        {
            // The saved planks must have been built beforehand; an unknown id stops the restore
            // with an exception, since its joints could not be rebuilt either.
            if (!m_woodMap.TryGetValue(saved.woodId, out WoodRuntime? wood))
            {
                throw new InvalidOperationException(ERROR_RESTORE_WOOD + saved.woodId.ToString(CultureInfo.InvariantCulture));
            }

            wood.woodTrans.Position = saved.position;
            // The saved angle is in degrees. The quaternion needs radians, so 90 becomes about
            // 1.571, while the body takes the degrees as they are.
            wood.woodTrans.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, saved.angle * MathF.PI / 180f);
            wood.woodBody.SetPose(new Vector2(saved.position.X, saved.position.Y), saved.angle);
        }

        // Runs after every plank has its pose and before any joint is rebuilt, because joints
        // connect planks to these anchors. That is why the planks are walked in two loops.
        PlaceAllAnchors();
        foreach (PigSavedWood saved in snapshot.woods)
        {
            WoodRuntime wood = m_woodMap[saved.woodId];
            RebuildWoodJoints(wood.woodInfo);
            SetWoodPhysicsActive(wood, saved.isActive);
            // Tested after SetWoodPhysicsActive, so it sees the restored body type. A static body
            // does not move and is given no velocity.
            if (wood.woodBody.BodyType != RigidbodyType2D.Static)
            {
                wood.woodBody.Velocity = saved.velocity;
                wood.woodBody.AngularVelocity = saved.angularVelocity;
            }
        }

        foreach (PigSavedBall saved in snapshot.balls)
        {
            RestoreDroppedBall(saved);
        }

        Physics2D.SyncTransforms();
        // Has the board state evaluated again, since the restored balls may already call for a
        // reaction.
        m_needResolveBattleState = true;
    }

    /// <summary>
    /// Moves each screw's anchor, body and picture to the place its plank gives it, skipping screws
    /// whose plank or anchor is gone.
    /// </summary>
    private void PlaceAllAnchors()
    {
        foreach (NailRuntime nail in m_nailMap.Values)
        {
            if (!m_woodMap.TryGetValue(nail.woodId, out WoodRuntime? wood) || !IsAlive(nail.nailGo))
            {
                continue;
            }

            Vector2 p = GetNailWorldPos(wood, nail.nailInfo);
            nail.nailGo.Transform.Position = new Vector3(p, 0f);
            nail.nailBody.SetPose(p, 0f);
            ResetRigidbodyMotion(nail.nailBody);
            if (IsAlive(nail.visualGo))
            {
                // Keeps the picture's own Z and takes only X and Y from the plank.
                nail.visualGo.Transform.Position = new Vector3(p, nail.visualGo.Transform.Position.Z);
            }
        }
    }

    private void RestoreDroppedBall(PigSavedBall saved)
    {
        // Checked before anything is instantiated, so a repeated id leaves no stray object behind.
        if (m_droppedBallMap.ContainsKey(saved.nailId))
        {
            throw new InvalidOperationException(ERROR_RESTORE_BALL + saved.nailId.ToString(CultureInfo.InvariantCulture));
        }

        SceneObject go = PigSceneObjects.Instantiate(GetNailPrefab(), m_ballRoot);
        go.Transform.Position = saved.position;
        go.Transform.Rotation = Quaternion.Identity;
        go.Transform.LocalScale = saved.scale;
        go.SetLayerRecursively(PigAssets.PHYSICS_LAYER);
        // A temporary holder: binding fills it with the renderers of the new object, which are
        // then copied into the ball.
        NailVisualRuntime parts = new();
        BindNailVisualRendererRefs(parts, go);
        if (parts.nailRenderer != null)
        {
            parts.nailRenderer.Sprite = GetNailSprite(saved.nailType);
        }

        HideDroppedBallText(go);
        Rigidbody2D body = go.GetOrAddComponent<Rigidbody2D>();
        ConfigureBallBody(body);
        CircleCollider2D collider = go.GetOrAddComponent<CircleCollider2D>();
        collider.SharedMaterial = GetDroppedBallPhysicsMaterial();
        collider.IsTrigger = false;
        // No pop animation is replayed for a restored ball, so it starts with isPopCompleted set
        // and without a popSequence.
        DroppedBallRuntime ball = new()
        {
            nailId = saved.nailId, nailType = saved.nailType, ballGo = go, ballTrans = go.Transform, rootRenderer = parts.rootRenderer,
            screwRenderer = parts.screwRenderer, ballRenderer = parts.nailRenderer, lightRenderer = parts.lightRenderer,
            boxRenderer = parts.boxRenderer, lightBaseLocalPos = parts.lightBaseLocalPos, boxBaseLocalPos = parts.boxBaseLocalPos,
            bgLightRenderer = parts.bgLightRenderer, nailText = parts.nailText, defaultLocalScale = saved.scale, ballBody = body,
            ballCollider = collider, isInGap = saved.isInGap, isLastBoardNail = saved.isLastBoardNail, isPopCompleted = true,
        };
        // The proxy needs its owner and id before physics is enabled below, so that the first
        // contact can be traced to this ball.
        BattleSceneBallProxy proxy = go.GetOrAddComponent<BattleSceneBallProxy>();
        proxy.Owner = this;
        proxy.ballId = saved.nailId;
        m_droppedBallMap.Add(saved.nailId, ball);
        ApplyDroppedBallSortingOrder(ball, m_sortingOrderBase + DROP_BALL_SORT_ORDER_OFFSET);
        RegisterVisibleDroppedBallFixedGraphic(ball);
        EnableDroppedBallPhysics(ball);
        // Set last, after physics is enabled, so that the enabling step cannot overwrite the saved
        // motion.
        body.Velocity = saved.velocity;
    }

    // ---- revive ----

    public void RestoreReviveState(List<int> ballIds, List<PigWoodInfo> woods, Action onComplete)
    {
        ApplyPause((m_session?.IsSuspended ?? false) || m_isApplicationPaused);
        KillReviveSequence();
        m_isReviveRestorePlaying = true;
        // With no plank to move there is nothing to animate: the balls are removed and onComplete
        // runs before this method returns.
        if (woods.Count == 0)
        {
            FinalizeReviveRestore(ballIds, woods);
            CompleteRevive(onComplete);
            return;
        }

        List<DroppedBallRuntime> balls = new();
        foreach (int id in ballIds)
        {
            if (m_droppedBallMap.TryGetValue(id, out DroppedBallRuntime? ball))
            {
                // Frozen at once so the balls neither fall nor collide while the planks travel.
                // Ids without a ball are passed over.
                ball.ballBody.Simulated = false;
                ball.ballCollider.Enabled = false;
                balls.Add(ball);
            }
        }

        Sequence outer = Tween.Sequence().SetTarget(this);
        Sequence planks = Tween.Sequence().SetTarget(this);
        HashSet<int> layers = new();
        foreach (PigWoodInfo info in woods)
        {
            layers.Add(info.woodGroupIndex);
            RestoreReviveWoodRuntime(info, ballIds, planks);
        }

        // Layers with a returning plank stop being active. With layers 0 and 1 active and a plank
        // of layer 1 returning, only 0 remains, so finalizing leaves that plank's physics off
        // unless layer 1 is activated again meanwhile.
        m_activeWoodGroupSet.ExceptWith(layers);
        // Guarantees the plank phase its time even if the sequence has no length, so the balls do
        // not set off early.
        if (planks.Duration <= 0f)
        {
            planks.AppendInterval(REVIVE_RESTORE_WOOD_DURATION);
        }

        outer.Append(planks);
        outer.AppendCallback(() => AnimateReviveDroppedBallList(balls));
        // The ball flights are sequences of their own and add no length to this one. The interval
        // keeps it open until they have landed and the extra delay has passed.
        outer.AppendInterval(REVIVE_RESTORE_NAIL_DURATION + REVIVE_RESTORE_EFFECT_DELAY);
        outer.OnComplete(() =>
        {
            m_reviveRestoreSequence = null;
            FinalizeReviveRestore(ballIds, woods);
            CompleteRevive(onComplete);
        });
        outer.OnKill(() =>
        {
            // Clears the field only if it still refers to this sequence, so a late kill cannot
            // erase a newer one.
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
        onComplete();
        // Read after onComplete, because the callback may be what puts the session into Wait. An
        // exit or a running intro keeps its state.
        if (m_session != null && !m_isExiting && !m_isIntroPlaying && m_session.state == PigSessionPhase.Wait)
        {
            m_session.state = PigSessionPhase.Game;
        }
    }

    /// <summary>
    /// Empties the field before killing, so the OnKill handler finds nothing to clear. It stops the
    /// animation without finalizing it.
    /// </summary>
    private void KillReviveSequence()
    {
        Sequence? sequence = m_reviveRestoreSequence;
        m_reviveRestoreSequence = null;
        sequence?.Kill();
        m_isReviveRestorePlaying = false;
    }

    /// <summary>
    /// Readies one plank for its way home and joins its tweens to the shared sequence, creating the
    /// plank first if it no longer exists.
    /// </summary>
    private void RestoreReviveWoodRuntime(PigWoodInfo info, List<int> ballIds, Sequence planks)
    {
        bool isNew = false;
        if (!m_woodMap.TryGetValue(info.woodId, out WoodRuntime? wood))
        {
            wood = CreateWoodRuntime(info);
            m_woodMap[info.woodId] = wood;
            isNew = true;
        }

        // Joints and physics go first, or they would work against the tweens that move the plank.
        RemoveAllJoints(wood);
        SetWoodPhysicsActive(wood, false);
        wood.woodTrans.KillTweens();
        wood.woodGo.SetLayerRecursively(PigAssets.PHYSICS_LAYER);
        Vector3 home = new(info.woodPos * WORLD_SCALE, 0f);
        if (isNew)
        {
            // A recreated plank has no former place to come from, so it starts offset in Y and
            // scaled, already at its final angle. An existing one moves from wherever it is.
            wood.woodTrans.Position = home + new Vector3(0f, REVIVE_RESTORE_NEW_WOOD_OFFSET_Y, 0f);
            wood.woodTrans.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, info.woodAngle * MathF.PI / 180f);
            wood.woodTrans.LocalScale = new Vector3(wood.defaultLocalScale.X * REVIVE_RESTORE_NEW_WOOD_START_SCALE,
                wood.defaultLocalScale.Y * REVIVE_RESTORE_NEW_WOOD_START_SCALE, wood.defaultLocalScale.Z);
        }

        wood.woodRenderer.Sprite = GetWoodSprite(info, wood.woodRenderer.Sprite);
        wood.woodRenderer.Color = PigBattleLayout.GetWoodColor(info.woodColor, true);
        RefreshWoodNailVisual(wood);
        SetWoodDropping(wood, false);
        foreach (PigNailInfo nail in info.nailInfoList)
        {
            // Hides the slot picture while its ball is still on the board, so the screw is not
            // seen twice. ForceReviveNailVisualPose shows it again.
            if (ballIds.Contains(nail.nailId) && GetNailVisual(wood, nail.slotIndex)?.nailGo is { } picture)
            {
                picture.SetActive(false);
            }
        }

        Transform t = wood.woodTrans;
        // Join makes the tweens start together, so adding more planks does not lengthen this
        // phase.
        planks.Join(t.TweenMove(home, REVIVE_RESTORE_WOOD_DURATION).SetEase(Ease.OutCubic));
        planks.Join(t.TweenRotate(new Vector3(0f, 0f, info.woodAngle), REVIVE_RESTORE_WOOD_DURATION).SetEase(Ease.OutCubic));
        if (isNew)
        {
            planks.Join(t.TweenScale(wood.defaultLocalScale, REVIVE_RESTORE_WOOD_DURATION).SetEase(Ease.OutBack));
        }
    }

    private void AnimateReviveDroppedBallList(List<DroppedBallRuntime> balls)
    {
        foreach (DroppedBallRuntime ball in balls)
        {
            // The list was gathered before the planks moved, so a ball may have been destroyed
            // since.
            if (!IsAlive(ball.ballGo))
            {
                continue;
            }

            ball.ballTrans.KillTweens();
            ball.popSequence?.Kill();
            ball.ballCollider.Enabled = false;
            ball.ballBody.Velocity = Vector2.Zero;
            ball.ballBody.AngularVelocity = 0f;
            ball.ballBody.Simulated = false;
            // A ball without a screw in the planks' data has nowhere to fly. It stays still until
            // finalizing removes it.
            if (!TryFindReviveTarget(ball.nailId, out Vector2 target))
            {
                continue;
            }

            Sequence flight = Tween.Sequence().SetTarget(this);
            flight.Append(ball.ballTrans.TweenMove(new Vector3(target, 0f), REVIVE_RESTORE_NAIL_DURATION).SetEase(Ease.InOutCubic));
            flight.Join(ball.ballTrans.TweenScale(GetLocalScaleForTargetWorldScale(ball.ballTrans, ball.defaultLocalScale),
                REVIVE_RESTORE_NAIL_DURATION).SetEase(Ease.OutQuad));
        }
    }

    /// <summary>
    /// Searches the planks' data instead of the nail map, because a popped screw may get its
    /// runtime back only in FinalizeReviveRestore. The target is zero when the result is false.
    /// </summary>
    private bool TryFindReviveTarget(int nailId, out Vector2 target)
    {
        target = Vector2.Zero;
        foreach (WoodRuntime wood in m_woodMap.Values)
        {
            PigNailInfo? nail = wood.woodInfo.FindNail(nailId);
            if (nail != null)
            {
                target = GetNailWorldPos(wood, nail);
                return true;
            }
        }

        return false;
    }

    private void FinalizeReviveRestore(List<int> ballIds, List<PigWoodInfo> woods)
    {
        foreach (int id in ballIds)
        {
            // Removing and fetching in one step means a repeated or unknown id is skipped and no
            // ball is destroyed twice.
            if (!m_droppedBallMap.Remove(id, out DroppedBallRuntime? ball))
            {
                continue;
            }

            DestroyDroppedBallObject(ball);
        }

        // Drops pending work that may still name the balls just destroyed, along with the request
        // to evaluate the board.
        m_droppedBallUpdateIdList.Clear();
        m_recycleBallIdList.Clear();
        m_droppedBallPairCheckList.Clear();
        m_needResolveBattleState = false;
        foreach (PigWoodInfo info in woods)
        {
            if (!m_woodMap.TryGetValue(info.woodId, out WoodRuntime? wood))
            {
                continue;
            }

            Vector2 home = info.woodPos * WORLD_SCALE;
            // Ends leftover tweens and writes the exact pose, so the result does not depend on how
            // far the animation got.
            wood.woodTrans.KillTweens();
            wood.woodTrans.Position = new Vector3(home, 0f);
            wood.woodTrans.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, info.woodAngle * MathF.PI / 180f);
            wood.woodTrans.LocalScale = wood.defaultLocalScale;
            wood.woodBody.SetPose(home, info.woodAngle);
            ResetRigidbodyMotion(wood.woodBody);
            RefreshWoodNailVisual(wood);
            foreach (PigNailInfo nail in info.nailInfoList)
            {
                ForceReviveNailVisualPose(wood, nail);
                // Screws that never left the plank keep their runtime; those that had popped get a
                // new one.
                if (!m_nailMap.ContainsKey(nail.nailId))
                {
                    m_nailMap[nail.nailId] = CreateNailRuntime(wood, nail);
                }
            }

            SyncNailRuntimePose(new List<PigWoodInfo> { info });
            SyncWoodRuntime(wood);
            // Poses the pictures a second time, because the two sync calls above come after the
            // first pass and the pose from the data has to be the last one written.
            foreach (PigNailInfo nail in info.nailInfoList)
            {
                ForceReviveNailVisualPose(wood, nail);
            }

            // Joints need the anchors created and placed above, and physics starts only once the
            // joints hold the plank.
            RebuildWoodJoints(info);
            SetWoodPhysicsActive(wood, m_activeWoodGroupSet.Contains(info.woodGroupIndex));
            SetWoodDropping(wood, false);
        }

        ConfigureBattleWoodLayerCollisionMatrix();
        Physics2D.SyncTransforms();
        m_isReviveRestorePlaying = false;
        m_reviveRestoreSequence = null;
    }

    /// <summary>
    /// Puts a screw's picture at its place on the plank, visible and full size, whatever a tween or
    /// the hiding step left behind. An empty slot or a missing picture is skipped.
    /// </summary>
    private void ForceReviveNailVisualPose(WoodRuntime wood, PigNailInfo nail)
    {
        NailVisualRuntime? visual = GetNailVisual(wood, nail.slotIndex);
        if (visual == null)
        {
            return;
        }

        EnsureNailVisualInstance(visual);
        if (!IsAlive(visual.nailGo))
        {
            return;
        }

        Transform t = visual.nailGo.Transform;
        if (t.Parent != GetDetachedNailVisualParent())
        {
            t.SetParent(GetDetachedNailVisualParent(), true);
        }

        t.KillTweens();
        t.Position = new Vector3(GetNailWorldPos(wood, nail), 0f);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, wood.woodInfo.woodAngle * MathF.PI / 180f);
        // Computed after the parent is settled, since the same world size needs another local
        // scale under another parent.
        t.LocalScale = GetLocalScaleForTargetWorldScale(t, visual.defaultLocalScale);
        visual.nailGo.SetActive(true);
        RefreshNailFixedGraphicTransform(visual.lightRenderer, visual.lightBaseLocalPos);
    }
}
