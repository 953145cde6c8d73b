/*
 * Runs in two phases that share the bodies array. Solve copies the agents into it, then for each
 * mover finds near neighbours, turns them into half-planes of permitted velocities and hands the
 * best velocity to the path agent. Three linear programs do the choosing: the first searches along
 * one line, the second adds lines one by one, the third takes over when they cannot all be met.
 * Push must follow Solve with the same list, since it reuses the gathered roles, radii and
 * priorities. The buffers are reused between calls, so one instance cannot serve two threads at
 * once.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Reciprocal velocity obstacles between avoidance agents: each mover picks the velocity closest
/// to its preferred one that keeps it clear of its neighbours for the time horizon, taking its
/// priority share of each pair's avoiding. Agents are read in registration order and every new
/// velocity comes from the same snapshot, so a given order gives the same result.
/// </summary>
internal sealed class AvoidanceSolver
{
    private const float Epsilon = 1e-5f;
    /// <summary>
    /// Bounds the sine of the angle between w and the line to the neighbour: 0.01 is about 0.57
    /// degrees.
    /// </summary>
    private const float HeadOnTolerance = 0.01f;

    private AvoidanceBody[] _bodies = new AvoidanceBody[16];
    private int _count;
    private int[] _neighbours = new int[16];
    private float[] _neighbourDistances = new float[16];
    private OrcaLine[] _lines = new OrcaLine[16];
    private OrcaLine[] _projected = new OrcaLine[16];

    public void Solve(List<AvoidanceAgent> avoiders, float dt)
    {
        Gather(avoiders);
        for (var i = 0; i < _count; i++)
        {
            if (_bodies[i].Role == AvoidanceRole.Mover) _bodies[i].Agent!.SetAvoidedVelocity(NewVelocity(i, dt));
        }
    }

    /// <summary>After the movers moved: pushes stopped agents out of overlaps with higher-priority movers.</summary>
    public void Push(List<AvoidanceAgent> avoiders)
    {
        // Bodies are matched to agents by index, so a list whose length changed since Solve is not
        // pushed.
        if (_count != avoiders.Count) return;
        for (var i = 0; i < _count; i++)
        {
            ref var b = ref _bodies[i];
            if (b.Role != AvoidanceRole.Mover) continue;
            // Movers have moved since Solve, so their positions are read again; the other bodies
            // keep the gathered ones.
            var p = b.Agent!.Transform.Position;
            b.Position = new Vector2(p.X, p.Z);
            b.Y = p.Y;
        }

        for (var i = 0; i < _count; i++)
        {
            ref var a = ref _bodies[i];
            if (a.Role != AvoidanceRole.Pushable) continue;
            var shift = Vector2.Zero;
            for (var j = 0; j < _count; j++)
            {
                ref var m = ref _bodies[j];
                if (m.Role != AvoidanceRole.Mover || m.Priority <= a.Priority || !HeightsOverlap(a, m)) continue;
                var away = a.Position - m.Position;
                var distance = away.Length();
                var overlap = a.Radius + m.Radius - distance;
                if (overlap <= 0f) continue;
                Vector2 direction;
                // When the centres practically coincide there is no direction away, so the push
                // goes sideways to the mover's travel, or along X if it hardly moves.
                if (distance > Epsilon) direction = away / distance;
                else if (m.Velocity.LengthSquared() > Epsilon) direction = Vector2.Normalize(new Vector2(m.Velocity.Y, -m.Velocity.X));
                else direction = Vector2.UnitX;
                // Pushes from several movers add up. Radii of 0.5 each at distance 0.7 contribute
                // 0.3.
                shift += direction * overlap;
            }

            if (shift != Vector2.Zero) a.Agent!.ApplyPush(shift);
        }
    }

    private void Gather(List<AvoidanceAgent> avoiders)
    {
        _count = avoiders.Count;
        if (_bodies.Length < _count) _bodies = new AvoidanceBody[_count * 2];
        for (var i = 0; i < _count; i++)
        {
            var a = avoiders[i];
            var agent = a.SceneObject.GetComponent<PathAgent>();
            // A disabled path agent counts as none, so the avoider's own radius and height apply.
            if (agent is not null && !agent.IsActiveAndEnabled) agent = null;
            var p = a.Transform.Position;
            ref var b = ref _bodies[i];
            b.Agent = agent;
            b.Position = new Vector2(p.X, p.Z);
            b.Y = p.Y;
            b.Priority = a.Priority;
            // The floor keeps 1 / TimeHorizon finite in NewVelocity.
            b.TimeHorizon = MathF.Max(a.TimeHorizon, 0.01f);
            b.MaxNeighbours = a.MaxNeighbours;
            if (agent is null)
            {
                b.Role = AvoidanceRole.Fixed;
                b.Radius = MathF.Max(0f, a.Radius);
                b.Height = MathF.Max(0f, a.Height);
                b.MaxSpeed = 0f;
                b.Velocity = Vector2.Zero;
                b.Preferred = Vector2.Zero;
                continue;
            }

            b.Role = agent.IsMover ? AvoidanceRole.Mover : AvoidanceRole.Pushable;
            b.Radius = MathF.Max(0f, agent.Radius);
            b.Height = MathF.Max(0f, agent.Height);
            b.MaxSpeed = MathF.Max(0f, agent.MaxSpeed);
            b.Velocity = agent.GroundVelocity;
            b.Preferred = agent.PreferredVelocity;
        }

        for (var i = _count; i < _bodies.Length && _bodies[i].Agent is not null; i++) _bodies[i].Agent = null;
    }

    /// <summary>
    /// The comparisons are strict: a body spanning 0 to 2 and one starting at 2 do not overlap.
    /// </summary>
    private static bool HeightsOverlap(in AvoidanceBody a, in AvoidanceBody b) => a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>A's part of the avoiding between A and B.</summary>
    private static float Share(in AvoidanceBody a, in AvoidanceBody b)
    {
        if (b.Role == AvoidanceRole.Fixed) return 1f;
        // Push later shoves a lower-ranked stopped agent aside, so the mover does just part of the
        // avoiding; against one ranked equal or higher it does all of it. The strict comparison
        // also keeps the sum above zero.
        if (b.Role == AvoidanceRole.Pushable) return a.Priority > b.Priority ? b.Priority / (a.Priority + b.Priority) : 1f;
        var sum = a.Priority + b.Priority;
        // Priorities of 0.75 against 0.25 give A a quarter of the avoiding; B, computing its own
        // share, takes the other three quarters.
        return sum > 0f ? b.Priority / sum : 0.5f;
    }

    /// <summary>
    /// Fills the neighbour buffers in ascending squared distance and returns how many entries
    /// count. The next call overwrites them.
    /// </summary>
    private int FindNeighbours(int self)
    {
        ref var a = ref _bodies[self];
        var limit = a.MaxNeighbours;
        if (_neighbours.Length < limit)
        {
            _neighbours = new int[limit];
            _neighbourDistances = new float[limit];
        }

        var count = 0;
        for (var j = 0; j < _count; j++)
        {
            if (j == self) continue;
            ref var b = ref _bodies[j];
            if (!HeightsOverlap(a, b)) continue;
            var distance = Vector2.DistanceSquared(a.Position, b.Position);
            // Farthest distance from which the two could touch within A's horizon at top speed: 2
            // seconds, speeds 3 and 3, radii 0.5 and 0.5 give 13.
            var range = a.TimeHorizon * (a.MaxSpeed + b.MaxSpeed) + a.Radius + b.Radius;
            if (distance >= range * range) continue;
            if (count == limit && distance >= _neighbourDistances[count - 1]) continue;
            // Insertion starts at a new slot, or over the farthest entry when the list is full.
            // Equal distances keep the lower index first.
            var k = count < limit ? count++ : count - 1;
            while (k > 0 && _neighbourDistances[k - 1] > distance)
            {
                _neighbours[k] = _neighbours[k - 1];
                _neighbourDistances[k] = _neighbourDistances[k - 1];
                k--;
            }

            _neighbours[k] = j;
            _neighbourDistances[k] = distance;
        }

        return count;
    }

    private Vector2 NewVelocity(int self, float dt)
    {
        var neighbourCount = FindNeighbours(self);
        ref var a = ref _bodies[self];
        if (_lines.Length < neighbourCount)
        {
            // A neighbour adds at most one line and LinearProgram3 projects fewer lines than it is
            // given, so one size fits both buffers.
            _lines = new OrcaLine[neighbourCount * 2];
            _projected = new OrcaLine[neighbourCount * 2];
        }

        var invHorizon = 1f / a.TimeHorizon;
        var lineCount = 0;
        for (var n = 0; n < neighbourCount; n++)
        {
            ref var b = ref _bodies[_neighbours[n]];
            var share = Share(a, b);
            if (share <= 0f) continue;
            // Against a stopped agent it may push, a mover gives way by its share of its own wish
            // each step rather than of its last velocity, which would add up to giving way in full.
            var own = b.Role == AvoidanceRole.Pushable && share < 1f ? a.Preferred : a.Velocity;
            var relativePosition = b.Position - a.Position;
            var relativeVelocity = own - b.Velocity;
            var distanceSq = relativePosition.LengthSquared();
            var combinedRadius = a.Radius + b.Radius;
            var combinedRadiusSq = combinedRadius * combinedRadius;
            OrcaLine line;
            Vector2 u;
            if (distanceSq > combinedRadiusSq)
            {
                // The cut-off circle has centre relativePosition / TimeHorizon and radius
                // combinedRadius / TimeHorizon; w runs from that centre to the relative velocity.
                var w = relativeVelocity - invHorizon * relativePosition;
                var wLengthSq = w.LengthSquared();
                var dot = Vector2.Dot(w, relativePosition);
                // Head on, the cut-off circle only slows both down, for ever; the legs make them step aside.
                var headOn = Vector2.Dot(relativeVelocity, relativePosition) > 0f &&
                             MathF.Abs(Det(relativePosition, w)) <= HeadOnTolerance * MathF.Sqrt(distanceSq * wLengthSq);
                if (dot < 0f && dot * dot > combinedRadiusSq * wLengthSq && !headOn)
                {
                    // Closest to the cut-off circle of the velocity obstacle.
                    var wLength = MathF.Sqrt(wLengthSq);
                    var unitW = w / wLength;
                    // Permitted velocities lie to the left of a line's direction, here the side w
                    // points to.
                    line.Direction = new Vector2(unitW.Y, -unitW.X);
                    // The smallest change that brings the relative velocity onto the circle; it
                    // points inward when the velocity is already clear.
                    u = (combinedRadius * invHorizon - wLength) * unitW;
                }
                else
                {
                    // Closest to one of its legs.
                    var leg = MathF.Sqrt(distanceSq - combinedRadiusSq);
                    if (Det(relativePosition, w) > 0f)
                    {
                        // Turns the offset onto the tangent. The squares of leg and combinedRadius
                        // sum to distanceSq, so the result has unit length: offset (5, 0) with
                        // radius 3 has leg 4 and direction (0.8, 0.6).
                        line.Direction = new Vector2(
                            relativePosition.X * leg - relativePosition.Y * combinedRadius,
                            relativePosition.X * combinedRadius + relativePosition.Y * leg) / distanceSq;
                    }
                    else
                    {
                        line.Direction = -new Vector2(
                            relativePosition.X * leg + relativePosition.Y * combinedRadius,
                            -relativePosition.X * combinedRadius + relativePosition.Y * leg) / distanceSq;
                    }

                    u = Vector2.Dot(relativeVelocity, line.Direction) * line.Direction - relativeVelocity;
                }
            }
            else
            {
                // Already overlapping: separate within this step.
                var invStep = 1f / dt;
                // The cut-off circle again, with the step length in place of the horizon; dt must
                // be greater than zero.
                var w = relativeVelocity - invStep * relativePosition;
                var wLength = w.Length();
                var unitW = wLength > Epsilon ? w / wLength : new Vector2(0f, 1f);
                line.Direction = new Vector2(unitW.Y, -unitW.X);
                u = (combinedRadius * invStep - wLength) * unitW;
            }

            // A takes its share of the change and leaves the rest to the other body: share 0.5 and
            // u = (0, 1) shift the line by 0.5.
            line.Point = own + share * u;
            _lines[lineCount++] = line;
        }

        var result = Vector2.Zero;
        var failed = LinearProgram2(_lines, lineCount, a.MaxSpeed, a.Preferred, false, ref result);
        // An index below lineCount is the first line that could not be met, and the fallback
        // resumes there.
        if (failed < lineCount) LinearProgram3(_lines, lineCount, failed, a.MaxSpeed, ref result);
        return result;
    }

    /// <summary>
    /// Positive when b lies counter-clockwise of a. With a line's unit direction, Det(direction,
    /// point - v) is thus how far v breaks that line, and zero or less when v meets it.
    /// </summary>
    private static float Det(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Finds the best velocity on one line that stays within the speed circle and the lines before
    /// it, by narrowing an interval of t along the line. On false, result is unchanged.
    /// </summary>
    private static bool LinearProgram1(OrcaLine[] lines, int lineNo, float radius, Vector2 optVelocity, bool directionOpt, ref Vector2 result)
    {
        var line = lines[lineNo];
        var dot = Vector2.Dot(line.Point, line.Direction);
        // Comes from solving |point + t * direction| = radius. Point (0, 3), direction (1, 0) and
        // radius 5 give 16, so t runs from -4 to 4; below zero the line misses the circle.
        var discriminant = dot * dot + radius * radius - line.Point.LengthSquared();
        if (discriminant < 0f) return false;
        var sqrtDiscriminant = MathF.Sqrt(discriminant);
        var tLeft = -dot - sqrtDiscriminant;
        var tRight = -dot + sqrtDiscriminant;
        for (var i = 0; i < lineNo; i++)
        {
            var denominator = Det(line.Direction, lines[i].Direction);
            var numerator = Det(lines[i].Direction, line.Point - lines[i].Point);
            if (MathF.Abs(denominator) <= Epsilon)
            {
                // A parallel line lies either wholly outside the earlier half-plane or wholly
                // inside, where it needs no narrowing.
                if (numerator < 0f) return false;
                continue;
            }

            var t = numerator / denominator;
            // The sign tells which end of the interval the earlier line cuts off.
            if (denominator >= 0f) tRight = MathF.Min(tRight, t);
            else tLeft = MathF.Max(tLeft, t);
            if (tLeft > tRight) return false;
        }

        if (directionOpt)
        {
            result = Vector2.Dot(optVelocity, line.Direction) > 0f ? line.Point + tRight * line.Direction : line.Point + tLeft * line.Direction;
        }
        else
        {
            var t = Vector2.Dot(line.Direction, optVelocity - line.Point);
            result = line.Point + Math.Clamp(t, tLeft, tRight) * line.Direction;
        }

        return true;
    }

    /// <summary>
    /// Returns count when all lines are met, otherwise the index of the first that cannot be, with
    /// result still meeting those before it. With directionOpt, optVelocity must be a unit vector.
    /// </summary>
    private static int LinearProgram2(OrcaLine[] lines, int count, float radius, Vector2 optVelocity, bool directionOpt, ref Vector2 result)
    {
        if (directionOpt) result = optVelocity * radius;
        else if (optVelocity.LengthSquared() > radius * radius) result = optVelocity.LengthSquared() > 0f ? Vector2.Normalize(optVelocity) * radius : Vector2.Zero;
        else result = optVelocity;

        for (var i = 0; i < count; i++)
        {
            // A line already met leaves the optimum as it is. A broken one means the new optimum
            // lies on that line, so searching along it is enough.
            if (Det(lines[i].Direction, lines[i].Point - result) <= 0f) continue;
            var previous = result;
            if (LinearProgram1(lines, i, radius, optVelocity, directionOpt, ref result)) continue;
            result = previous;
            return i;
        }

        return count;
    }

    /// <summary>
    /// Looks for the velocity within the speed limit whose largest violation is smallest; distance
    /// holds the violation accepted so far.
    /// </summary>
    private void LinearProgram3(OrcaLine[] lines, int count, int beginLine, float radius, ref Vector2 result)
    {
        var distance = 0f;
        for (var i = beginLine; i < count; i++)
        {
            if (Det(lines[i].Direction, lines[i].Point - result) <= distance) continue;
            var projectedCount = 0;
            for (var j = 0; j < i; j++)
            {
                OrcaLine line;
                var determinant = Det(lines[i].Direction, lines[j].Direction);
                if (MathF.Abs(determinant) <= Epsilon)
                {
                    // Lines running the same way need no bisector; for opposite ones it lies
                    // midway, where both are broken equally.
                    if (Vector2.Dot(lines[i].Direction, lines[j].Direction) > 0f) continue;
                    line.Point = 0.5f * (lines[i].Point + lines[j].Point);
                }
                else
                {
                    line.Point = lines[i].Point + Det(lines[j].Direction, lines[i].Point - lines[j].Point) / determinant * lines[i].Direction;
                }

                // The difference of the unit directions runs along the bisector. On its permitted
                // side, line j is broken no more than line i.
                var direction = lines[j].Direction - lines[i].Direction;
                line.Direction = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : lines[i].Direction;
                _projected[projectedCount++] = line;
            }

            var previous = result;
            // The search heads along the normal into line i's permitted side, easing that line as
            // far as the projected ones allow. If it fails, the earlier result stays.
            if (LinearProgram2(_projected, projectedCount, radius, new Vector2(-lines[i].Direction.Y, lines[i].Direction.X), true, ref result) < projectedCount)
                result = previous;
            distance = Det(lines[i].Direction, lines[i].Point - result);
        }
    }
}
