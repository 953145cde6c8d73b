using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Randomness;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;
using Engine.Tweening;

namespace Purrwick.House;

/// <summary>
/// A fish that swims between waypoints (the children of <see cref="presetTransGroup"/>, taken once when it is
/// created) with pauses between: it turns towards the next point while it swims there in a straight line,
/// and its animator's "Move" is true while it swims.
/// </summary>
[RegisteredComponent("FishRandomMoveMono")]
public sealed class FishRandomMoveMono : Component
{
    public const float MIN_TARGET_DISTANCE = 0.1f;
    /// <summary>How often a target is drawn before the last draw is taken, when every point lies close to the fish.</summary>
    public const int MAX_TARGET_DRAWS = 16;

    public Transform? presetTransGroup;
    public float moveSpeed = 0.25f;
    public float rotationTime = 0.5f;
    public float rotationPercentage = 0.2f;
    public List<Vector3> presetPos = new();
    public Sequence? moveTween;
    public bool isMoving;
    public float currentIdleTime;
    public Vector3 currentTarget;
    public Animator? animator;
    public string animatorMoveName = "Move";

    protected override void Awake()
    {
        presetPos = new List<Vector3>();
        if (presetTransGroup is not null)
            for (var i = 0; i < presetTransGroup.ChildCount; i++) presetPos.Add(presetTransGroup.GetChild(i).Position);
        animator = GetComponent<Animator>() ?? (Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<Animator>() : null);
    }

    protected override void OnEnable() => currentIdleTime = Rand.Range(2f, 5f);

    protected override void Update()
    {
        if (isMoving) return;
        currentIdleTime -= FrameTime.DeltaTime;
        if (currentIdleTime <= 0f) StartMove();
    }

    protected override void OnDestroy() => StopMoving();

    /// <summary>Ends the pause and swims off now.</summary>
    public void ForceStartMove()
    {
        StopMoving();
        currentIdleTime = 0f;
        StartMove();
    }

    /// <summary>Stops the swim where the fish is; "Move" stays as it was.</summary>
    public void StopMoving()
    {
        moveTween?.Kill();
        moveTween = null;
        isMoving = false;
    }

    /// <summary>Ends a swim like its completion, but leaves "Move" set.</summary>
    public void OnMoveComplete()
    {
        moveTween = null;
        isMoving = false;
        currentIdleTime = Rand.Range(4f, 10f);
    }

    /// <summary>
    /// A waypoint at least <see cref="MIN_TARGET_DISTANCE"/> from <paramref name="from"/>, drawn at random; when
    /// none is found within <see cref="MAX_TARGET_DRAWS"/> draws, the last one drawn.
    /// </summary>
    public static Vector3 DrawTarget(IReadOnlyList<Vector3> points, Vector3 from)
    {
        var pick = points[0];
        if (points.Count == 1) return pick;
        for (var i = 0; i < MAX_TARGET_DRAWS; i++)
        {
            pick = points[Rand.Range(0, points.Count)];
            if (Vector3.Distance(pick, from) >= MIN_TARGET_DISTANCE) break;
        }

        return pick;
    }

    private void StartMove()
    {
        if (presetPos.Count == 0) return;
        moveTween?.Kill();
        var position = Transform.Position;
        currentTarget = DrawTarget(presetPos, position);
        var speedFactor = Rand.Range(0.25f, 1f);
        isMoving = true;
        animator?.SetBool(animatorMoveName, true);

        var moveDuration = Vector3.Distance(position, currentTarget) / (moveSpeed * speedFactor);
        var turnDuration = MathF.Min(rotationTime, moveDuration * rotationPercentage);
        var sequence = Tween.Sequence();
        var flat = new Vector2(currentTarget.X - position.X, currentTarget.Z - position.Z);
        // A point straight above or below keeps the heading: there is no way to face it.
        if (turnDuration > 0f && flat.LengthSquared() > 0f)
        {
            var heading = Rotations.Heading(new Vector3(flat.X, 0f, flat.Y));
            sequence.Append(Transform.TweenRotate(new Vector3(0f, heading, 0f), turnDuration).SetEase(Ease.OutQuad));
            sequence.Join(Transform.TweenMove(currentTarget, moveDuration).SetEase(Ease.Linear));
        }
        else sequence.Append(Transform.TweenMove(currentTarget, moveDuration).SetEase(Ease.Linear));

        // Ambient: the fish swims at the ambient steps only.
        moveTween = sequence.SetAmbient().OnComplete(() =>
        {
            OnMoveComplete();
            animator?.SetBool(animatorMoveName, false);
        });
    }
}
