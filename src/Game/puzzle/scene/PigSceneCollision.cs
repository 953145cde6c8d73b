/*
 * Sets collisions between single pairs of colliders and runs three polled updates over the board's
 * shared plank map: overlapping pairs, falling planks and device shake. Contact callbacks open or
 * count a pair, while UpdateWoodOverlapPairList measures it again on each call and decides when
 * its collision comes back. RefreshWoodCollisionForRuntime reads the same pair entries, so
 * refreshing a plank does not undo a pass-through that is still running. UpdateDropState gathers
 * the planks to recycle first and removes them from the board after its walk. Clear can give a
 * pair its collision back only while both planks are still in the board's map.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Physics2D;
using Engine.Time;
using static Engine.Scene.EngineObject;
using static Plankfall.PigSceneRuntime;

namespace Plankfall;

/// <summary>
/// Plank collisions: which planks meet, the anti-jitter pairs that let overlapping planks slide apart, the
/// tilt and shake of the device, and recycling planks that fall out or stay stuck.
/// </summary>
internal sealed class PigSceneCollision
{
    private readonly PigSceneBoard m_board;

    /// <summary>
    /// An entry with isIgnoring false is only being watched; with true, the two colliders currently
    /// pass through each other and the entry is the record that this must be undone.
    /// </summary>
    private readonly Dictionary<long, WoodOverlapPairRuntime> m_woodOverlapPairMap = new();
    private readonly List<long> m_woodOverlapRemoveKeyList = new();
    /// <summary>
    /// Time at which a falling plank was first seen at rest. Movement removes the entry, so the
    /// value measures one unbroken rest.
    /// </summary>
    private readonly Dictionary<int, float> m_dropStillSince = new();
    private readonly List<int> m_recycleWoodIdList = new();
    private bool m_isGyroscopeInitialized;
    private bool m_isGyroscopeAvailable;
    /// <summary>
    /// Set once the gyroscope is chosen as source. It then also lets InitGyroscope switch the
    /// sensor back on after a pause.
    /// </summary>
    private bool m_isGyroscopeUserAccelerationAvailable;
    private bool m_hasLastDeviceAcceleration;
    private Vector3 m_lastDeviceAcceleration;
    /// <summary>
    /// Handed by reference to GetDeviceShakeInputX, which may change it from one reading to the
    /// next; a pause or reset puts it back to 1.
    /// </summary>
    private float m_lastDeviceShakeDirection = 1f;

    public PigSceneCollision(PigSceneBoard board) => m_board = board;

    public int WoodOverlapPairCount => m_woodOverlapPairMap.Count;

    /// <summary>
    /// Calling this again for the same plank reuses its proxy and just rewrites the owner and id.
    /// </summary>
    public void RegisterWoodRuntimeCollider(WoodRuntime wood)
    {
        var proxy = wood.woodGo.GetOrAddComponent<BattleRuntimeWoodCollisionProxy>();
        proxy.Owner = m_board.Runtime;
        proxy.woodId = wood.woodInfo.woodId;
    }

    public void ConfigureBattleWoodLayerCollisionMatrix()
    {
        foreach (var wood in m_board.m_woodMap.Values)
        {
            RefreshWoodCollisionForRuntime(wood, true);
        }
    }

    /// <summary>Planks meet only planks of their own layer (unless let apart), and never anchors, balls or the tray.</summary>
    public void RefreshWoodCollisionForRuntime(WoodRuntime wood, bool isFullRefresh)
    {
        // Pairs with an inactive plank are skipped from both sides and keep their earlier setting,
        // so a plank needs a refresh of its own once its collision becomes active.
        if (!PigSceneWoods.IsWoodCollisionActive(wood))
        {
            return;
        }

        int id = wood.woodInfo.woodId;
        foreach (var other in m_board.m_woodMap.Values)
        {
            // In a full refresh each pair is set once, by the plank with the lower id: of planks
            // 1, 2 and 3, plank 1 handles 2 and 3, plank 2 handles 3. A single refresh must handle
            // lower ids too, as no other plank will do it.
            if (other == wood || !PigSceneWoods.IsWoodCollisionActive(other) || (isFullRefresh && other.woodInfo.woodId < id))
            {
                continue;
            }

            // Planks in groups 2 and 3 ignore each other; two in group 2 collide unless their pair
            // is let through. The result is written even when false, which turns collision back on
            // for planks that now share a group.
            bool ignore = other.woodInfo.woodGroupIndex != wood.woodInfo.woodGroupIndex
                || (m_woodOverlapPairMap.TryGetValue(PigSceneGeometry.GetWoodOverlapPairKey(id, other.woodInfo.woodId), out var pair)
                    && pair.isIgnoring);
            Physics2D.IgnoreCollision(wood.woodCollider, other.woodCollider, ignore);
        }

        foreach (var nail in m_board.m_nailMap.Values)
        {
            IgnoreIfEnabled(wood.woodCollider, nail.nailCollider);
        }

        foreach (var ball in m_board.Balls.DroppedBalls.Values)
        {
            IgnoreIfEnabled(wood.woodCollider, ball.ballCollider);
        }

        foreach (var exit in m_board.m_exitColliderList)
        {
            IgnoreIfEnabled(wood.woodCollider, exit);
        }
    }

    /// <summary>
    /// A missing, destroyed or disabled collider is passed over, so one that is enabled later still
    /// meets the plank until the next refresh.
    /// </summary>
    private static void IgnoreIfEnabled(Collider2D wood, Collider2D? other)
    {
        if (IsAlive(other) && other.Enabled)
        {
            Physics2D.IgnoreCollision(wood, other, true);
        }
    }

    /// <summary>
    /// Pausing is not tested here, so watched pairs and their counts outlast a pause. Suspending,
    /// leaving, the intro or the end of the run makes the next UpdateWoodOverlapPairList drop them
    /// all.
    /// </summary>
    private bool IsAntiJitterOn =>
        m_board.m_session is not null && !m_board.m_session.IsSuspended && !m_board.m_isExiting && m_board.m_session.state == PigSessionPhase.Game && !m_board.Intro.IsPlaying;

    /// <summary>How far apart two colliders are (negative inside each other); tests put their own here.</summary>
    internal Func<Collider2D, Collider2D, ColliderDistance2D> DistanceQuery { get; set; } = Physics2D.Distance;

    public void OnWoodRuntimeCollisionEnter(int woodId, Collision2D contact) =>
        OnWoodRuntimeContact(woodId, contact.Collider, contact.OtherCollider);

    public void OnWoodRuntimeCollisionExit(int woodId, Collision2D contact) =>
        UnregisterWoodOverlapCollision(woodId, contact.Collider, contact.OtherCollider);

    internal void OnWoodRuntimeContact(int woodId, Collider2D collider, Collider2D otherCollider)
    {
        if (!IsAntiJitterOn)
        {
            return;
        }

        try
        {
            RegisterWoodOverlapCollision(woodId, collider, otherCollider);
        }
        catch (Exception e)
        {
            m_board.ReportContained(e);
        }
    }

    internal void UnregisterWoodOverlapCollision(int woodId, Collider2D collider, Collider2D otherCollider)
    {
        if (TryFindWatchedPair(woodId, collider, otherCollider, out var first, out var second))
        {
            long key = PigSceneGeometry.GetWoodOverlapPairKey(first.woodInfo.woodId, second.woodInfo.woodId);
            // A pair being let through must stay when contact ends: its entry is what makes
            // UpdateWoodOverlapPairList restore the collision later.
            if (m_woodOverlapPairMap.TryGetValue(key, out var pair) && !pair.isIgnoring)
            {
                m_woodOverlapPairMap.Remove(key);
            }
        }
    }

    private void RegisterWoodOverlapCollision(int sourceWoodId, Collider2D collider, Collider2D otherCollider)
    {
        if (!TryFindWatchedPair(sourceWoodId, collider, otherCollider, out var first, out var second))
        {
            return;
        }

        long key = PigSceneGeometry.GetWoodOverlapPairKey(first.woodInfo.woodId, second.woodInfo.woodId);
        m_woodOverlapPairMap.TryGetValue(key, out var pair);
        if (pair is { isIgnoring: true })
        {
            return;
        }

        var distance = DistanceQuery(first.woodCollider, second.woodCollider);
        if (distance.IsOverlapped)
        {
            RefreshWoodOverlapPairRuntime(first, second, distance);
        }
        else if (pair is null)
        {
            // The planks touch without overlapping yet. The entry starts at count zero so that the
            // polled update can notice an overlap that develops without a new contact event.
            m_woodOverlapPairMap[key] = new WoodOverlapPairRuntime { firstWoodId = first.woodInfo.woodId, secondWoodId = second.woodInfo.woodId };
        }
    }

    /// <summary>
    /// Does not assume which of the two colliders belongs to the source plank, so it tries both.
    /// The pair comes out with the lower id first: source 7 meeting 3 gives first 3 and second 7.
    /// When it returns false both results are null and must not be used.
    /// </summary>
    private bool TryFindWatchedPair(int sourceWoodId, Collider2D collider, Collider2D otherCollider, out WoodRuntime first, out WoodRuntime second)
    {
        first = second = null!;
        if (!m_board.Woods.TryGetWoodRuntime(sourceWoodId, out var source))
        {
            return false;
        }

        var other = FindWoodRuntimeByCollider(collider);
        if (other is null || other == source)
        {
            other = FindWoodRuntimeByCollider(otherCollider);
        }

        if (other is null || other == source || !IsWoodPairWatched(source, other))
        {
            return false;
        }

        (first, second) = source.woodInfo.woodId < other.woodInfo.woodId ? (source, other) : (other, source);
        return true;
    }

    public bool HasWoodRuntime(int woodId) => woodId > 0 && m_board.m_woodMap.ContainsKey(woodId);

    public WoodRuntime? FindWoodRuntimeByCollider(Collider2D? collider)
    {
        foreach (var wood in m_board.m_woodMap.Values)
        {
            if (wood.woodCollider == collider)
            {
                return wood;
            }
        }

        return null;
    }

    private static bool IsWoodValid(WoodRuntime wood) => PigSceneWoods.IsWoodCollisionActive(wood);

    /// <summary>
    /// The level data and the live joints must both say one screw; a plank where they disagree does
    /// not count as swinging.
    /// </summary>
    private static bool IsSwinging(WoodRuntime wood) => wood.woodInfo.nailInfoList.Count == 1 && wood.jointMap.Count == 1;

    /// <summary>
    /// At least one of the two has to swing on a single screw, and neither may be falling.
    /// </summary>
    private static bool IsWoodPairWatched(WoodRuntime a, WoodRuntime b) =>
        a != b && IsWoodValid(a) && IsWoodValid(b) && a.woodInfo.woodGroupIndex == b.woodInfo.woodGroupIndex
        && !a.isDropping && !b.isDropping && (IsSwinging(a) || IsSwinging(b));

    /// <summary>Counts one overlap of the pair; after more than three at a depth of 0.04 or more the pair is let through.</summary>
    private void RefreshWoodOverlapPairRuntime(WoodRuntime first, WoodRuntime second, ColliderDistance2D distance)
    {
        long key = PigSceneGeometry.GetWoodOverlapPairKey(first.woodInfo.woodId, second.woodInfo.woodId);
        if (!m_woodOverlapPairMap.TryGetValue(key, out var pair))
        {
            pair = new WoodOverlapPairRuntime { firstWoodId = first.woodInfo.woodId, secondWoodId = second.woodInfo.woodId };
            m_woodOverlapPairMap[key] = pair;
        }

        if (!distance.IsOverlapped)
        {
            m_woodOverlapPairMap.Remove(key);
            return;
        }

        // Both a contact event and the polled update come through here, so the count measures
        // overlaps seen and can rise more than once per frame.
        pair.overlapFrameCount++;
        // Distance is negative inside a collider: -0.05 gives a depth of 0.05.
        float depth = MathF.Max(-distance.Distance, 0f);
        // Shallow overlaps raise the count without resetting it, so a pair that has counted enough
        // is let through at the first overlap that is deep enough.
        if (pair.overlapFrameCount >= WOOD_OVERLAP_IGNORE_FRAME_COUNT && depth >= WOOD_OVERLAP_IGNORE_MIN_PENETRATION)
        {
            pair.overlapFrameCount = 0;
            pair.isIgnoring = true;
            Physics2D.IgnoreCollision(first.woodCollider, second.woodCollider, true);
        }
    }

    internal void UpdateWoodOverlapPairList()
    {
        if (!IsAntiJitterOn)
        {
            ClearWoodAntiJitterState();
            return;
        }

        m_woodOverlapRemoveKeyList.Clear();
        foreach ((long key, var pair) in m_woodOverlapPairMap)
        {
            bool hasFirst = m_board.m_woodMap.TryGetValue(pair.firstWoodId, out var first);
            bool hasSecond = m_board.m_woodMap.TryGetValue(pair.secondWoodId, out var second);
            if (!hasFirst || !hasSecond || !IsWoodValid(first!) || !IsWoodValid(second!))
            {
                // With only one plank left there is no collision to restore, so the entry is
                // simply dropped.
                if (hasFirst && hasSecond)
                {
                    RestoreWoodOverlapPairCollision(first!, second!, pair);
                }

                m_woodOverlapRemoveKeyList.Add(key);
                continue;
            }

            var distance = DistanceQuery(first!.woodCollider, second!.woodCollider);
            if (pair.isIgnoring)
            {
                // Collision stays off while the planks are still inside each other; restoring it
                // then would have the solver push them apart again, which is the jitter this
                // avoids.
                if (!(distance.IsOverlapped && distance.Distance < WOOD_OVERLAP_RESTORE_DISTANCE))
                {
                    RestoreWoodOverlapPairCollision(first, second, pair);
                    m_woodOverlapRemoveKeyList.Add(key);
                }
            }
            else if (distance.IsOverlapped)
            {
                // The entry exists and the distance overlaps, so this call neither adds nor
                // removes a key and the walk over the map can go on.
                RefreshWoodOverlapPairRuntime(first, second, distance);
            }
            else if (!distance.IsValid || distance.Distance > WOOD_OVERLAP_RESTORE_DISTANCE)
            {
                // The pair is forgotten only beyond the restore distance. Planks rocking within it
                // keep their entry and count, so repeated small separations do not start the count
                // over.
                m_woodOverlapRemoveKeyList.Add(key);
            }
        }

        foreach (long key in m_woodOverlapRemoveKeyList)
        {
            m_woodOverlapPairMap.Remove(key);
        }

        m_woodOverlapRemoveKeyList.Clear();
    }

    private static void RestoreWoodOverlapPairCollision(WoodRuntime first, WoodRuntime second, WoodOverlapPairRuntime pair)
    {
        if (IsAlive(first.woodCollider) && IsAlive(second.woodCollider))
        {
            // Restores the layer rule instead of plain contact: planks that are now in different
            // groups go on ignoring each other.
            Physics2D.IgnoreCollision(first.woodCollider, second.woodCollider,
                first.woodInfo.woodGroupIndex != second.woodInfo.woodGroupIndex);
        }

        pair.isIgnoring = false;
        pair.overlapFrameCount = 0;
    }

    /// <summary>
    /// Only pairs being let through changed anything in the physics, so only those are restored
    /// before the map is emptied.
    /// </summary>
    public void ClearWoodAntiJitterState()
    {
        foreach (var pair in m_woodOverlapPairMap.Values)
        {
            if (pair.isIgnoring && m_board.m_woodMap.TryGetValue(pair.firstWoodId, out var first)
                && m_board.m_woodMap.TryGetValue(pair.secondWoodId, out var second))
            {
                RestoreWoodOverlapPairCollision(first, second, pair);
            }
        }

        m_woodOverlapPairMap.Clear();
    }

    // ---- falling planks ----

    /// <summary>
    /// Falling planks leave below the recycle line. One caught above it (on a collider the rules do not
    /// foresee) that stops moving for a while is recycled anyway, so the run can still be won.
    /// </summary>
    internal void UpdateDropState()
    {
        if (m_board.m_droppingWoodIdSet.Count == 0)
        {
            return;
        }

        m_recycleWoodIdList.Clear();
        float now = FrameTime.Time;
        foreach (int woodId in m_board.m_droppingWoodIdSet)
        {
            if (!m_board.m_woodMap.TryGetValue(woodId, out var wood) || !wood.isDropping || !IsAlive(wood.woodTrans))
            {
                m_recycleWoodIdList.Add(woodId);
                continue;
            }

            if (wood.woodTrans.Position.Y < m_board.m_woodRecycleY)
            {
                m_recycleWoodIdList.Add(woodId);
                continue;
            }

            // The speed is compared squared, so 0.0001 stands for a speed of 0.01. Turning on the
            // spot also counts as moving.
            bool still = wood.woodBody.Velocity.LengthSquared() < 0.0001f && MathF.Abs(wood.woodBody.AngularVelocity) < 0.1f;
            if (!still)
            {
                m_dropStillSince.Remove(woodId);
            }
            else if (!m_dropStillSince.TryGetValue(woodId, out float since))
            {
                // The first still check only starts the timer. With a start at 10, the plank is
                // recycled at the first check where 10 plus STUCK_DROP_RECYCLE_SECONDS has been
                // reached, provided each check between found it still.
                m_dropStillSince[woodId] = now;
            }
            else if (now - since >= STUCK_DROP_RECYCLE_SECONDS)
            {
                Log.Warning("[Plankfall] 掉落木板卡在回收线上方，强制回收：" + woodId);
                m_recycleWoodIdList.Add(woodId);
            }
        }

        // Recycling changes the dropping set and the plank map, so it waits until the walk over
        // the set has ended.
        foreach (int woodId in m_recycleWoodIdList)
        {
            RecycleDroppedWoodRuntime(woodId);
        }

        m_recycleWoodIdList.Clear();
    }

    private void RecycleDroppedWoodRuntime(int woodId)
    {
        m_dropStillSince.Remove(woodId);
        if (!m_board.m_woodMap.TryGetValue(woodId, out var wood))
        {
            // The plank is already gone, so only its leftover id is cleared; otherwise it would be
            // listed again on each update.
            m_board.m_droppingWoodIdSet.Remove(woodId);
            return;
        }

        m_board.Woods.SetWoodDropping(wood, false);
        m_board.m_session?.CompleteWoodDrop(woodId);
        m_board.Woods.RemoveAllJoints(wood);
        if (IsAlive(wood.woodGo))
        {
            wood.woodGo.SetActive(false);
            Engine.Scene.EngineObject.Destroy(wood.woodGo);
        }

        // The plank leaves the map last, so the steps above can still find it by id.
        m_board.m_woodMap.Remove(woodId);
    }

    // ---- device shake ----

    internal void UpdateGyroscopeWoodMotion()
    {
        if (m_board.m_session is null || m_board.m_session.IsSuspended || m_board.m_isPaused || m_board.m_isApplicationPaused || m_board.m_isExiting
            || m_board.m_session.state != PigSessionPhase.Game || m_board.Intro.IsPlaying)
        {
            // Also forgets the last reading, so the first one after a break is not compared with
            // an old one and taken for a jolt.
            PauseGyroscope();
            return;
        }

        var sensor = m_board.Runtime.MotionSensor;
        InitGyroscope(sensor);
        if (!m_isGyroscopeAvailable)
        {
            return;
        }

        float input = PigSceneGeometry.GetDeviceShakeInputX(GetDeviceShakeAcceleration(sensor), ref m_lastDeviceShakeDirection);
        var force = PigSceneGeometry.GetShakeForce(input);
        // Leaving early on zero force lets resting planks sleep, since the loop below wakes each
        // plank it drives.
        if (force == Vector2.Zero)
        {
            return;
        }

        foreach (var wood in m_board.m_woodMap.Values)
        {
            if (CanDriveWood(wood))
            {
                wood.woodBody.AddForce(force);
                wood.woodBody.WakeUp();
            }
        }
    }

    /// <summary>
    /// Sets the sensor up on first use: the gyroscope's own motion where the device has it, else the
    /// accelerometer's change; later a gyroscope a pause turned off is turned on again.
    /// </summary>
    private void InitGyroscope(IPigMotionSensor sensor)
    {
        if (!m_isGyroscopeInitialized)
        {
            m_isGyroscopeInitialized = true;
            if (sensor.SupportsGyroscope && sensor.IsUserAccelerationAvailable)
            {
                m_isGyroscopeUserAccelerationAvailable = true;
                m_isGyroscopeAvailable = true;
                sensor.GyroEnabled = true;
                sensor.GyroUpdateInterval = GYROSCOPE_UPDATE_INTERVAL;
            }
            else
            {
                // Without usable gyroscope motion the accelerometer alone decides. If that is
                // missing too, shaking stays off until the state is reset, because this choice is
                // made once.
                m_isGyroscopeAvailable = sensor.SupportsAccelerometer;
            }
        }
        else if (m_isGyroscopeUserAccelerationAvailable && !sensor.GyroEnabled)
        {
            sensor.GyroEnabled = true;
            sensor.GyroUpdateInterval = GYROSCOPE_UPDATE_INTERVAL;
        }
    }

    /// <summary>
    /// Returns the stronger of the gyroscope's motion and the change between two accelerometer
    /// readings; taking the change cancels a steady pull such as gravity. Readings of 0.2 then 0.5
    /// on one axis give 0.3, which wins over a gyroscope value of 0.1. The first reading only sets
    /// the baseline, and a tie goes to the gyroscope.
    /// </summary>
    private Vector3 GetDeviceShakeAcceleration(IPigMotionSensor sensor)
    {
        var a = m_isGyroscopeUserAccelerationAvailable && sensor.GyroEnabled ? sensor.UserAcceleration : Vector3.Zero;
        if (!sensor.SupportsAccelerometer)
        {
            return a;
        }

        var reading = sensor.Acceleration;
        if (!m_hasLastDeviceAcceleration)
        {
            m_hasLastDeviceAcceleration = true;
            m_lastDeviceAcceleration = reading;
            return a;
        }

        var b = reading - m_lastDeviceAcceleration;
        m_lastDeviceAcceleration = reading;
        return b.LengthSquared() > a.LengthSquared() ? b : a;
    }

    /// <summary>
    /// Requires a simulated dynamic body that hangs from exactly one screw, in both data and
    /// joints, and is not falling.
    /// </summary>
    private static bool CanDriveWood(WoodRuntime wood) =>
        IsAlive(wood.woodBody) && wood.woodBody.Simulated && wood.woodBody.BodyType == RigidbodyType2D.Dynamic && !wood.isDropping
        && wood.jointMap.Count == 1 && wood.woodInfo.nailInfoList.Count == 1;

    /// <summary>
    /// Writes the live pose of swinging planks back into their level data, in level units. Angles
    /// are brought into one positive turn: 370 becomes 10 and -30 becomes 330. Other planks keep
    /// the pose they had stored.
    /// </summary>
    internal void SyncGyroscopeWoodPoseList()
    {
        foreach (var wood in m_board.m_woodMap.Values)
        {
            if (CanDriveWood(wood))
            {
                var p = wood.woodTrans.Position;
                wood.woodInfo.runtimeWoodPos = new Vector2(p.X, p.Y) / WORLD_SCALE;
                float angle = wood.woodTrans.LocalEulerAngles.Z % 360f;
                wood.woodInfo.runtimeWoodAngle = angle < 0f ? angle + 360f : angle;
            }
        }
    }

    /// <summary>
    /// Keeps the choice of sensor, so InitGyroscope only has to switch the gyroscope on again. A
    /// sensor that was never set up here is left alone.
    /// </summary>
    internal void PauseGyroscope()
    {
        m_hasLastDeviceAcceleration = false;
        m_lastDeviceShakeDirection = 1f;
        if (m_isGyroscopeInitialized && m_board.Runtime.MotionSensor.SupportsGyroscope && m_board.Runtime.MotionSensor.GyroEnabled)
        {
            m_board.Runtime.MotionSensor.GyroEnabled = false;
        }
    }

    /// <summary>
    /// Unlike a pause, this also drops the choice of sensor, so the next InitGyroscope asks the
    /// device again what it supports.
    /// </summary>
    private void ResetGyroscopeRuntimeState()
    {
        if (m_isGyroscopeInitialized && m_board.Runtime.MotionSensor.SupportsGyroscope)
        {
            m_board.Runtime.MotionSensor.GyroEnabled = false;
        }

        m_isGyroscopeInitialized = m_isGyroscopeAvailable = m_isGyroscopeUserAccelerationAvailable = false;
        m_hasLastDeviceAcceleration = false;
        m_lastDeviceShakeDirection = 1f;
    }

    /// <summary>A plank that stopped falling is no longer timed for the stuck-drop recycle.</summary>
    internal void ForgetStillDrop(int woodId) => m_dropStillSince.Remove(woodId);

    /// <summary>Forgets the tilt, the anti-jitter pairs and the falling planks' timers.</summary>
    public void Clear()
    {
        ResetGyroscopeRuntimeState();
        ClearWoodAntiJitterState();
        m_dropStillSince.Clear();
        m_recycleWoodIdList.Clear();
    }
}
