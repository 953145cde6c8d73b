/*
 * FixedUpdate samples the keys and passes them to Step, which builds a velocity in moveDirection
 * and moves the controller by it. The collision result of that move sets grounded, which picks the
 * ground or air branch of the next step. The controller's Hit event stores contactPoint, which the
 * ground check uses when its first ray finds nothing. Update handles only the run toggle.
 */
using System.Numerics;
using Engine.Input;
using Engine.Logging;
using Engine.Physics;
using Engine.Scene;
using Engine.Time;
using ZKCharacterBehavior;

namespace Purrwick.House;

/// <summary>
/// A first-person walker for desktop test scenes over the object's <see cref="KinematicController"/>: walk
/// and run, jump with an anti-bunny-hop count, fall with a damage alert, and slide down steep or tagged ground.
/// The axes are the keys: "Horizontal" A/D (or Left/Right), "Vertical" W/S (or Up/Down), "Run" Left Shift, "Jump" Space.
/// </summary>
public sealed class FPSWalkerEnhanced : ListeningComponent
{
    public float walkSpeed = 6f;
    public float runSpeed = 11f;
    public bool limitDiagonalSpeed = true;
    public bool toggleRun;
    public float jumpSpeed = 8f;
    public float gravity = 20f;
    public float fallingDamageThreshold = 10f;
    public bool slideWhenOverSlopeLimit;
    public bool slideOnTaggedObjects;
    public float slideSpeed = 12f;
    public bool airControl;
    /// <summary>
    /// The downward part of the walking direction, multiplied by speed: at 6 the walker is pressed
    /// down at 4.5 units a second, which helps it stay in contact on bumps and downhill.
    /// </summary>
    public float antiBumpFactor = 0.75f;
    public int antiBunnyHopFactor = 1;

    public Vector3 moveDirection;
    public bool grounded;
    public KinematicController? controller;
    public Transform? myTransform;
    public float speed;
    public RaycastHit hit;
    public bool hasHit;
    public float fallStartLevel;
    public bool falling;
    public float slideLimit;
    public float rayDistance;
    public Vector3 contactPoint;
    public bool playerControl;
    public int jumpTimer;

    /// <summary>The last alert's text, for tests and the log.</summary>
    public string? lastAlert;

    /// <summary>
    /// Opposite keys held together cancel to 0, and holding a key with its alternate still gives 1.
    /// </summary>
    public static float Axis(Key negative, Key positive, Key negativeAlt, Key positiveAlt) =>
        (PlayerInput.GetKey(positive) || PlayerInput.GetKey(positiveAlt) ? 1f : 0f) - (PlayerInput.GetKey(negative) || PlayerInput.GetKey(negativeAlt) ? 1f : 0f);

    protected override void Start()
    {
        controller = SceneObject.GetComponent<KinematicController>();
        myTransform = Transform;
        speed = walkSpeed;
        if (controller is not null)
        {
            rayDistance = controller.height * 0.5f + controller.radius;
            // Sits 0.1 degrees under the controller's own limit, so a limit of 45 makes slopes
            // above 44.9 count as sliding.
            slideLimit = controller.slopeLimit - 0.1f;
            controller.Hit += OnControllerColliderHit;
            Subscriptions.OnRelease(() => controller.Hit -= OnControllerColliderHit);
        }

        // Starts at the full count so that the first jump need not wait.
        jumpTimer = antiBunnyHopFactor;
    }

    protected override void FixedUpdate() =>
        Step(Axis(Key.A, Key.D, Key.Left, Key.Right), Axis(Key.S, Key.W, Key.Down, Key.Up), PlayerInput.GetKey(Key.LeftShift), PlayerInput.GetKey(Key.Space), FrameTime.FixedDeltaTime);

    /// <summary>One physics step with the given axes and buttons.</summary>
    public void Step(float x, float y, bool run, bool jump, float dt)
    {
        if (controller is null || myTransform is null) return;
        // 0.7071 is about 1 / √2, so a diagonal of (1, 1) has length 1 instead of 1.414.
        var g = x != 0f && y != 0f && limitDiagonalSpeed ? 0.7071f : 1f;
        if (grounded)
        {
            var sliding = false;
            hasHit = Physics.Raycast(new Ray(myTransform.Position, -Vector3.UnitY), out hit, rayDistance);
            if (hasHit)
            {
                sliding = AngleFromUp(hit.Normal) > slideLimit;
            }
            else
            {
                // The ray from the body can miss, for example when standing on an edge. This one
                // starts one unit above the last contact point and looks down from there.
                hasHit = Physics.Raycast(new Ray(contactPoint + Vector3.UnitY, -Vector3.UnitY), out hit);
                if (hasHit && AngleFromUp(hit.Normal) > slideLimit) sliding = true;
            }

            if (falling)
            {
                falling = false;
                // Checked only on the first grounded step after a fall. With a threshold of 10,
                // falling from 15 to 3 reports 12.
                if (myTransform.Position.Y < fallStartLevel - fallingDamageThreshold) FallingDamageAlert(fallStartLevel - myTransform.Position.Y);
            }

            if (!toggleRun) speed = run ? runSpeed : walkSpeed;
            if ((sliding && slideWhenOverSlopeLimit) || (slideOnTaggedObjects && hasHit && hit.Collider.SceneObject.CompareTag("Slide")))
            {
                var n = hit.Normal;
                // Flipping the normal's Y and removing the part along the normal leaves the
                // downhill direction. A normal of (0.7071, 0.7071, 0) gives (0.7071, -0.7071, 0),
                // or about (8.49, -8.49, 0) at slideSpeed 12. Level ground gives zero, which the
                // length test catches because normalizing it would yield NaN.
                var down = new Vector3(n.X, -n.Y, n.Z);
                down -= Vector3.Dot(down, n) * n;
                moveDirection = (down.LengthSquared() > 1e-12f ? Vector3.Normalize(down) : Vector3.Zero) * slideSpeed;
                // Stays false if the walker slides off an edge, so airControl cannot steer that
                // fall.
                playerControl = false;
            }
            else
            {
                moveDirection = Vector3.Transform(new Vector3(x * g, -antiBumpFactor, y * g), myTransform.Rotation) * speed;
                playerControl = true;
            }

            // Counts only grounded steps with jump released, so holding the button does not jump
            // again on landing.
            if (!jump) jumpTimer++;
            else if (jumpTimer >= antiBunnyHopFactor)
            {
                moveDirection.Y = jumpSpeed;
                jumpTimer = 0;
            }
        }
        else
        {
            if (!falling)
            {
                falling = true;
                // The height at the first airborne step, not at the top of a jump.
                fallStartLevel = myTransform.Position.Y;
            }

            if (airControl && playerControl)
            {
                moveDirection.X = x * speed * g;
                moveDirection.Z = y * speed * g;
                moveDirection = Vector3.Transform(moveDirection, myTransform.Rotation);
            }
        }

        // While airborne Y carries over, so gravity adds up from step to step; on the ground the
        // branch above rewrites it first.
        moveDirection.Y -= gravity * dt;
        grounded = (controller.Move(moveDirection * dt) & ControllerCollision.Below) != 0;
    }

    protected override void Update()
    {
        if (toggleRun && grounded && PlayerInput.GetKeyDown(Key.LeftShift)) ToggleRun();
    }

    /// <summary>
    /// The exact comparison holds because speed is assigned straight from these two fields. If it
    /// equals neither, the toggle goes to walkSpeed.
    /// </summary>
    public void ToggleRun() => speed = speed == walkSpeed ? runSpeed : walkSpeed;

    private void OnControllerColliderHit(ControllerHit contact) => contactPoint = contact.Point;

    public void FallingDamageAlert(float fallDistance)
    {
        lastAlert = "Ouch! Fell " + fallDistance.ToString(System.Globalization.CultureInfo.InvariantCulture) + " units!";
        Log.Info(lastAlert);
    }

    private static float AngleFromUp(Vector3 normal)
    {
        var length = normal.Length();
        // A normal without length counts as level. The clamp below keeps rounding from pushing
        // Acos out of range, which would return NaN.
        if (length < 1e-6f) return 0f;
        return MathF.Acos(Math.Clamp(normal.Y / length, -1f, 1f)) * (180f / MathF.PI);
    }
}
