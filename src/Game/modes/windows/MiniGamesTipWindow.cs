/*
 * Plays an endless demonstration of the puzzle's rule. InitCtrl reads positions, scales and
 * colliders from the template, and EnsureDemoWorld builds a matching physics scene from them once,
 * a hundred times smaller. The Demonstrate routine, started when the window has opened, steps that
 * scene and copies the body's position to the picture of the ball until it touches the target,
 * then plays the bursts and begins again. Layout positions are in the demo area's local space and
 * are divided by PhysicsUnits on the way into physics. Closing stops the routine but keeps the
 * scene, which DestroyUI unloads.
 */
using System.Collections;
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;
using Engine.Tweening;
using Engine.UI;

namespace Purrwick.Modes;

/// <summary>
/// The puzzle's help card: a looping little demonstration in which a coloured ball falls in a physics world of
/// its own, touches the ball of its colour, both burst and the scene starts again with another colour. The demo
/// world is stepped by hand at a fixed step on unscaled time, so it neither disturbs nor depends on the board.
/// </summary>
[RegisteredComponent("MiniGamesTipWindow")]
public sealed class MiniGamesTipWindow : BaseWindowWrapper<MiniGamesTipWindow>
{
    /// <summary>
    /// Layout units to one physics unit: a ball at 250 on the card is at 2.5 in the demo world.
    /// </summary>
    public const float PhysicsUnits = 100f;
    public const float FallGravity = 3200f;
    public const float PhysicsStep = 0.02f;
    public const float BoundsCheckInterval = 0.5f;
    public const float ResetDelay = 1.5f;
    public const float EliminateDuration = 0.2f;
    public const float RestoreDuration = 0.25f;
    /// <summary>
    /// Limits the time simulated in one frame to about five steps, so a long hitch slows the demo
    /// instead of making it jump.
    /// </summary>
    public const float MaxCatchUp = 0.1f;
    public const int SpawnTries = 30;
    public const int ColourCount = 14;

    /// <summary>
    /// Gives each demo scene a name of its own.
    /// </summary>
    private static int s_instanceCount;

    private Button? m_btnBoost;
    private RectTransform? m_ball1;
    private RectTransform? m_ball2;
    private Image? m_ball1Renderer;
    private Image? m_ball2Renderer;
    private Image? m_ball1ChildRenderer;
    private Image? m_ball2ChildRenderer;
    private ParticleSystem? m_particle;
    private ParticleSystem? m_particle2;
    private ScrewClearEffectProxy? m_particleColor;
    private ScrewClearEffectProxy? m_particle2Color;
    /// <summary>
    /// Starts and scales are read once, before the demo moves anything, and each reset returns to
    /// them.
    /// </summary>
    private Vector3 m_ball1Start;
    private Vector3 m_ball2Start;
    private BoxCollider2D? m_spawnArea;
    private readonly List<BoxCollider2D> m_walls = new();
    private RectTransform? m_demoArea;
    /// <summary>
    /// Also the mark that the demo world has been built; it belongs to this window and is unloaded
    /// with it.
    /// </summary>
    private Engine.Scene.Scene? m_physicsSceneOwner;
    private PhysicsWorld2D? m_physicsScene;
    private Rigidbody2D? m_physicsBall;
    private CircleCollider2D? m_physicsBallCollider;
    private CircleCollider2D? m_physicsTarget;
    private readonly List<Collider2D> m_physicsWalls = new();
    private readonly Random m_random = new();
    /// <summary>
    /// Both radii are in physics units, with the template's scale already applied.
    /// </summary>
    private float m_ballRadius;
    private float m_targetRadius;
    private Vector3 m_ball1Scale;
    private Vector3 m_ball2Scale;
    private Routine? m_demoRoutine;
    private int m_colour;
    private int m_loops;

    /// <summary>The colour type both balls wear now.</summary>
    public int Colour => m_colour;

    /// <summary>Falls that ended in a burst since the window was made.</summary>
    public int Loops => m_loops;

    public RectTransform? FallingBall => m_ball1;

    public Rigidbody2D? FallingBody => m_physicsBall;

    public Engine.Scene.Scene? DemoScene => m_physicsSceneOwner;

    public Button? CloseButton => m_btnBoost;

    protected override void InitCtrl()
    {
        m_btnBoost = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnBoost");
        m_ball1 = Util.GetChildControl<RectTransform>(SceneObject, "Root/BG/missionsBg/Nail (1)");
        m_ball2 = Util.GetChildControl<RectTransform>(SceneObject, "Root/BG/missionsBg/Nail");
        m_ball1Renderer = m_ball1?.SceneObject.GetComponent<Image>();
        m_ball2Renderer = m_ball2?.SceneObject.GetComponent<Image>();
        m_ball1ChildRenderer = Util.GetChildControl<Image>(m_ball1?.SceneObject, "s_nail");
        m_ball2ChildRenderer = Util.GetChildControl<Image>(m_ball2?.SceneObject, "s_nail");
        // The parent of the falling ball defines the space in which both balls, the spawn point
        // and the bounds are measured.
        m_demoArea = m_ball1?.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (m_ball1 is not null)
        {
            m_ball1Start = m_ball1.Transform.LocalPosition;
            m_ball1Scale = m_ball1.Transform.LocalScale;
        }

        if (m_ball2 is not null)
        {
            m_ball2Start = m_ball2.Transform.LocalPosition;
            m_ball2Scale = m_ball2.Transform.LocalScale;
        }

        // Read here while the balls still have their template scale; later the tweens shrink them
        // to zero.
        m_ballRadius = RadiusOf(m_ball1);
        m_targetRadius = RadiusOf(m_ball2);
        var demo = m_demoArea?.SceneObject;
        m_spawnArea = Util.GetChildControl<BoxCollider2D>(demo, "SpawnArea");
        m_walls.Clear();
        if (demo?.Transform.Find("Col") is { } walls) m_walls.AddRange(walls.SceneObject.GetComponentsInChildren<BoxCollider2D>(true));
        foreach (var collider in Describing()) collider.Enabled = false;
        m_particle = demo?.GetComponentInChildren<ScrewClearEffectProxy>(true)?.SceneObject.GetComponent<ParticleSystem>();
        if (m_particle is not null)
        {
            Util.SetExpandActive(m_particle.SceneObject, false);
            // Each ball needs its own burst, but the template has one effect, so it is copied
            // under the same parent.
            var copy = Objects.Instantiate(m_particle.SceneObject, m_particle.Transform.Parent);
            m_particle2 = copy?.GetComponent<ParticleSystem>();
            m_particle.Transform.SetAsLastSibling();
            m_particle2?.Transform.SetAsLastSibling();
            m_particleColor = m_particle.SceneObject.GetComponent<ScrewClearEffectProxy>();
            m_particle2Color = m_particle2?.SceneObject.GetComponent<ScrewClearEffectProxy>();
        }
    }

    /// <summary>The template's own colliders: they only describe the demo world.</summary>
    private IEnumerable<Collider2D> Describing()
    {
        if (m_ball1?.SceneObject.GetComponent<CircleCollider2D>() is { } a) yield return a;
        if (m_ball2?.SceneObject.GetComponent<CircleCollider2D>() is { } b) yield return b;
        if (m_spawnArea is not null) yield return m_spawnArea;
        foreach (var wall in m_walls) yield return wall;
    }

    /// <summary>
    /// A circle of radius 40 at scale 0.5 gives 40 * 0.5 / 100 = 0.2. Without a ball or a circle
    /// collider the radius is 0.
    /// </summary>
    private static float RadiusOf(RectTransform? ball) =>
        ball?.SceneObject.GetComponent<CircleCollider2D>() is { } circle ? circle.Radius * MathF.Abs(ball.Transform.LocalScale.Y) / PhysicsUnits : 0f;

    protected override void InitMsg() => WhileOpen.Listen(m_btnBoost?.OnClick, OnCloseClick);

    public void OnCloseClick()
    {
        if (hasOpen && !IsClosing) CloseWindow();
    }

    protected override void OnPreOpen()
    {
        // The order matters: the reset restores the start positions, the world must exist before
        // SpawnBall can place its body, and the spawn then overrides the ball's start.
        ResetDemo();
        RandomizeBalls();
        EnsureDemoWorld();
        SpawnBall();
        // SpawnBall switches the body on; it is held again until the window has opened and the
        // routine takes over.
        if (m_physicsBall is not null) m_physicsBall.Simulated = false;
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        m_demoRoutine = WhileOpen.Start(Demonstrate());
    }

    protected override void OnPreClose()
    {
        // Stopped before the close goes on, so the ball stays still meanwhile; OnClose then puts
        // the picture back.
        StopDemo();
        base.OnPreClose();
    }

    protected override void OnClose()
    {
        base.OnClose();
        ResetDemo();
    }

    protected override void DestroyUI()
    {
        StopDemo();
        if (m_physicsSceneOwner is { } scene) Engine.Runtime.Current.Scenes.Unload(scene);
        m_physicsSceneOwner = null;
        m_physicsScene = null;
        base.DestroyUI();
    }

    private void StopDemo()
    {
        WhileOpen.Stop(m_demoRoutine);
        m_demoRoutine = null;
        KillBallTweens();
        // The body may be missing, if no world was built, or already destroyed at teardown.
        if (m_physicsBall.IsAlive()) m_physicsBall.Simulated = false;
    }

    /// <summary>The demo world, made once: the walls, the target and the falling ball, in design units / 100.</summary>
    private void EnsureDemoWorld()
    {
        // Without a demo area no world is made; m_physicsBall then stays null, and SpawnBall and
        // Demonstrate do nothing.
        if (m_physicsSceneOwner is not null || m_demoArea is null) return;
        m_physicsSceneOwner = Engine.Runtime.Current.Scenes.Create("MiniGamesTipPhysics_" + ++s_instanceCount, ownPhysics2D: true);
        m_physicsScene = PhysicsWorld2D.Of(m_physicsSceneOwner);
        foreach (var wall in m_walls)
        {
            var go = new SceneObject("TipWall", true, m_physicsSceneOwner);
            // A polygon takes the four converted corners as they are, so a rotated or scaled wall
            // keeps its shape, which a plain box size would lose.
            var polygon = go.AddComponent<PolygonCollider2D>();
            var half = wall.Size / 2f;
            var corners = new[]
            {
                ToDemo(wall.Transform, wall.Offset + new Vector2(-half.X, -half.Y)),
                ToDemo(wall.Transform, wall.Offset + new Vector2(half.X, -half.Y)),
                ToDemo(wall.Transform, wall.Offset + new Vector2(half.X, half.Y)),
                ToDemo(wall.Transform, wall.Offset + new Vector2(-half.X, half.Y)),
            };
            polygon.SetPath(0, corners);
            polygon.SharedMaterial = wall.SharedMaterial;
            m_physicsWalls.Add(polygon);
        }

        var target = new SceneObject("TipTarget", true, m_physicsSceneOwner);
        target.Transform.Position = new Vector3(m_ball2Start.X / PhysicsUnits, m_ball2Start.Y / PhysicsUnits, 0f);
        m_physicsTarget = target.AddComponent<CircleCollider2D>();
        m_physicsTarget.Radius = m_targetRadius;
        var ball = new SceneObject("TipFallingBall", true, m_physicsSceneOwner);
        m_physicsBall = ball.AddComponent<Rigidbody2D>();
        // 3200 / 100 / 9.81 is about 3.26; times a gravity of 9.81 that is 32 physics units per
        // second squared, or 3200 on the card.
        m_physicsBall.GravityScale = FallGravity / PhysicsUnits / 9.81f;
        // The ball falls fast for its step: at 16 units a second it moves 0.32 in 0.02 seconds,
        // and a thin wall could otherwise be passed between two steps.
        m_physicsBall.ContinuousCollision = true;
        m_physicsBall.FixedRotation = true;
        // Held until SpawnBall has given it a position.
        m_physicsBall.Simulated = false;
        m_physicsBallCollider = ball.AddComponent<CircleCollider2D>();
        m_physicsBallCollider.Radius = m_ballRadius;
    }

    /// <summary>A point of a template object's space carried into the demo area's space, in physics units.</summary>
    private Vector2 ToDemo(Transform space, Vector2 point)
    {
        var world = space.TransformPoint(new Vector3(point, 0f));
        // The demo area can't be null here: the callers run only while or after the world is
        // built, which requires it.
        var local = m_demoArea!.Transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y) / PhysicsUnits;
    }

    private void RandomizeBalls()
    {
        // The upper bound of Next is exclusive, hence the plus one: colours run from 1 to 14.
        m_colour = m_random.Next(1, ColourCount + 1);
        var sprite = PigAssets.LoadSprite(PigBattleLayout.GetNailSpritePath(m_colour));
        foreach (var image in new[] { m_ball1Renderer, m_ball2Renderer, m_ball1ChildRenderer, m_ball2ChildRenderer })
        {
            if (image is not null) image.Sprite = sprite;
        }

        m_particleColor?.SetNailType(m_colour);
        m_particle2Color?.SetNailType(m_colour);
    }

    /// <summary>A random start inside the spawn box, clear of the walls and of the target; the last try after 30.</summary>
    private void SpawnBall()
    {
        if (m_physicsBall is null || m_ball1 is null) return;
        // The template's own start is used when there is no spawn box.
        var point = new Vector2(m_ball1Start.X, m_ball1Start.Y) / PhysicsUnits;
        if (m_spawnArea is not null)
        {
            var half = m_spawnArea.Size / 2f;
            var target = new Vector2(m_ball2Start.X, m_ball2Start.Y) / PhysicsUnits;
            for (var i = 0; i < SpawnTries; i++)
            {
                // NextDouble gives 0 up to 1, stretched here to -1 up to 1 times the half size: a
                // draw of 0.75 lands halfway between the centre and the edge.
                var local = m_spawnArea.Offset + new Vector2(((float)m_random.NextDouble() * 2f - 1f) * half.X, ((float)m_random.NextDouble() * 2f - 1f) * half.Y);
                point = ToDemo(m_spawnArea.Transform, local);
                // On the last try this ends the loop with the rejected point still in place, so a
                // ball is placed in any case.
                if (IsNearWall(point)) continue;
                // Accepted only when the centres are further apart than both radii together;
                // otherwise the ball would touch the target before falling.
                if (Vector2.Distance(point, target) > m_ballRadius + m_targetRadius) break;
            }
        }

        // Picture and body get the same point, since Demonstrate later sets the body from the
        // picture.
        m_ball1.Transform.LocalPosition = new Vector3(point * PhysicsUnits, m_ball1Start.Z);
        m_physicsBall.Simulated = true;
        m_physicsBall.SetPose(point, 0f);
        // Removes the speed left from the previous fall.
        m_physicsBall.Velocity = Vector2.Zero;
        m_physicsBall.WakeUp();
    }

    private bool IsNearWall(Vector2 point)
    {
        foreach (var wall in m_physicsWalls)
        {
            // Catches a centre inside the wall's shape; the distance test below covers a ball that
            // only reaches it.
            if (wall.OverlapPoint(point)) return true;
            var bounds = wall.Bounds;
            // Distance to the wall's bounding box along each axis, zero within its span. With
            // bounds from 0 to 1 and a point at 1.3, dx is 0.3; for dy 0 and a radius of 0.2, 0.09
            // is not below 0.04, so the point is clear. For a slanted wall the box is larger than
            // the shape, so some free points are refused too.
            var dx = MathF.Max(MathF.Max(bounds.Min.X - point.X, 0f), point.X - bounds.Max.X);
            var dy = MathF.Max(MathF.Max(bounds.Min.Y - point.Y, 0f), point.Y - bounds.Max.Y);
            if (dx * dx + dy * dy < m_ballRadius * m_ballRadius) return true;
        }

        return false;
    }

    private IEnumerator Demonstrate()
    {
        while (hasOpen && m_physicsBall is not null && m_physicsScene is not null && m_ball1 is not null)
        {
            // Each round starts the body from where the picture stands, at rest, because it was
            // switched off after the last spawn.
            m_physicsBall.Simulated = true;
            m_physicsBall.SetPose(new Vector2(m_ball1.Transform.LocalPosition.X, m_ball1.Transform.LocalPosition.Y) / PhysicsUnits, 0f);
            m_physicsBall.Velocity = Vector2.Zero;
            m_physicsBall.WakeUp();
            var accumulator = 0f;
            var boundsCheck = 0f;
            var touched = false;
            // Has no test of hasOpen; a fall cut short by closing ends because StopDemo stops the
            // routine.
            while (!touched)
            {
                accumulator += MathF.Min(FrameTime.UnscaledDeltaTime, MaxCatchUp);
                accumulator = MathF.Min(accumulator, MaxCatchUp);
                // Whole steps only, with the rest kept for the next frame: a frame of 0.05 seconds
                // makes two steps and carries about 0.01 over.
                while (accumulator >= PhysicsStep)
                {
                    m_physicsScene.Simulate(PhysicsStep);
                    accumulator -= PhysicsStep;
                    // Tested after every step, not once a frame, so a short touch between two
                    // frames isn't missed.
                    if (m_physicsBallCollider is not null && m_physicsTarget is not null && m_physicsBallCollider.IsTouching(m_physicsTarget))
                    {
                        touched = true;
                        break;
                    }
                }

                var body = m_physicsBall.Position * PhysicsUnits;
                m_ball1.Transform.LocalPosition = new Vector3(body, m_ball1Start.Z);
                boundsCheck += FrameTime.UnscaledDeltaTime;
                // A ball that has left the card would never touch the target, so every half second
                // it is checked and, if lost, spawned again.
                if (!touched && boundsCheck >= BoundsCheckInterval)
                {
                    boundsCheck = 0f;
                    if (IsOutsideDemoArea(body))
                    {
                        SpawnBall();
                        // Drops the time saved up during the lost fall, so the new one starts from
                        // zero.
                        accumulator = 0f;
                    }
                }

                // After a touch there is no wait, so the burst begins in the same frame.
                if (!touched) yield return null;
            }

            m_physicsBall.Simulated = false;
            m_loops++;
            Burst(m_particle, m_ball1);
            Burst(m_particle2, m_ball2);
            m_ball1.Transform.TweenScale(Vector3.Zero, EliminateDuration).SetEase(Ease.InBack).SetUpdate(true).SetTarget(m_ball1.Transform);
            // Both shrink for the same time, so the completion on the second ball's tween hides
            // the two together.
            m_ball2?.Transform.TweenScale(Vector3.Zero, EliminateDuration).SetEase(Ease.InBack).SetUpdate(true).SetTarget(m_ball2.Transform)
                .OnComplete(() =>
                {
                    Util.SetExpandActive(m_ball1?.SceneObject, false);
                    Util.SetExpandActive(m_ball2?.SceneObject, false);
                });
            // Counted from the burst, so the 1.5 seconds include the 0.2 of shrinking.
            var wait = FrameTime.UnscaledTime + ResetDelay;
            while (FrameTime.UnscaledTime < wait) yield return null;
            // The colour changes while the balls are hidden, so the switch isn't seen.
            RandomizeBalls();
            // Must come before SpawnBall, because the reset moves the falling ball back to its
            // template start and would undo the new position.
            ResetDemo();
            SpawnBall();
            m_physicsBall.Simulated = false;
            foreach (var (ball, scale) in new[] { (m_ball1, m_ball1Scale), (m_ball2, m_ball2Scale) })
            {
                if (ball is null) continue;
                // The reset has restored the full scale, so it is set to zero again for the
                // growth. The next fall starts without waiting for it, and the ball grows while it
                // falls.
                ball.Transform.LocalScale = Vector3.Zero;
                ball.Transform.TweenScale(scale, RestoreDuration).SetEase(Ease.OutQuad).SetUpdate(true).SetTarget(ball.Transform);
            }
        }
    }

    private bool IsOutsideDemoArea(Vector2 local)
    {
        if (m_demoArea is null) return false;
        var rect = m_demoArea.Rect;
        // Leaves a margin of 100 layout units on each side: with a right edge at 300 the ball
        // counts as lost only beyond 400.
        return local.X < rect.XMin - 100f || local.X > rect.XMax + 100f || local.Y < rect.YMin - 100f || local.Y > rect.YMax + 100f;
    }

    private static void Burst(ParticleSystem? particle, RectTransform? ball)
    {
        if (particle is null || ball is null) return;
        // Uses the world position, as the effect and the ball needn't share a parent.
        particle.Transform.Position = ball.Transform.Position;
        Util.SetExpandActive(particle.SceneObject, true);
        particle.Play();
    }

    /// <summary>Both balls back at their start, shown and at their scale; the bursts stopped, cleared and hidden.</summary>
    private void ResetDemo()
    {
        // Comes first, since a tween still running would write over the scale set below, and its
        // completion would hide the balls again.
        KillBallTweens();
        foreach (var particle in new[] { m_particle, m_particle2 })
        {
            if (particle is null) continue;
            particle.Stop();
            particle.Clear();
            Util.SetExpandActive(particle.SceneObject, false);
        }

        foreach (var (ball, start, scale) in new[] { (m_ball1, m_ball1Start, m_ball1Scale), (m_ball2, m_ball2Start, m_ball2Scale) })
        {
            if (ball is null) continue;
            ball.Transform.LocalPosition = start;
            ball.Transform.LocalScale = scale;
            Util.SetExpandActive(ball.SceneObject, true);
        }
    }

    private void KillBallTweens()
    {
        // At teardown the balls may be gone already.
        if (m_ball1.IsAlive()) m_ball1.Transform.KillTweens();
        if (m_ball2.IsAlive()) m_ball2.Transform.KillTweens();
    }
}
