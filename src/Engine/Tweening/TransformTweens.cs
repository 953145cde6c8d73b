/*
 * Builds tweens that drive a transform's position, rotation or scale through a getter and setter
 * closed over that transform. Plain values go through Tween.To, while rotations, paths and
 * vibrations construct their own tweener and hand it to Tween.Add. Either way the tween is
 * registered with the manager before it is returned, so it plays without a further call, and
 * SetTarget ties it to the transform, which is how KillTweens finds it. Nothing here stops two
 * tweens from writing the same property: both run, and the later write in a frame stands.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale; each has the transform as its target.</summary>
public static class TransformTweens
{
    // ---- moves ------------------------------------------------------------------------------

    public static ValueTweener<Vector3> TweenMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    /// <summary>
    /// The setter reads the whole position again at each write and replaces X alone, so tweens of
    /// X, Y and Z can run side by side. With the position at (1, 2, 3), a value of 5 writes (5, 2,
    /// 3). A TweenMove running at the same time would still overwrite X.
    /// </summary>
    public static ValueTweener<float> TweenMoveX(this Transform t, float end, float duration) =>
        Tween.To(() => t.Position.X, x => t.Position = t.Position with { X = x }, end, duration).SetTarget(t);

    public static ValueTweener<float> TweenMoveY(this Transform t, float end, float duration) =>
        Tween.To(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, end, duration).SetTarget(t);

    public static ValueTweener<float> TweenMoveZ(this Transform t, float end, float duration) =>
        Tween.To(() => t.Position.Z, z => t.Position = t.Position with { Z = z }, end, duration).SetTarget(t);

    /// <summary>
    /// The goal is in the parent's space, so the object keeps following a parent that moves during
    /// the tween, whereas TweenMove keeps writing world positions.
    /// </summary>
    public static ValueTweener<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    /// <summary>
    /// Getter and setter must both use the local position; reading one space and writing the other
    /// would make the object jump under a displaced parent.
    /// </summary>
    public static ValueTweener<float> TweenLocalMoveX(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, end, duration).SetTarget(t);

    public static ValueTweener<float> TweenLocalMoveY(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, end, duration).SetTarget(t);

    public static ValueTweener<float> TweenLocalMoveZ(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, end, duration).SetTarget(t);

    // ---- rotations --------------------------------------------------------------------------

    /// <summary>World rotation to Euler angles (or by them, in the add modes).</summary>
    public static RotationTweener TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tween.Add(new RotationTweener(() => t.Rotation, q => t.Rotation = q, euler, null, mode, duration)).SetTarget(t);

    /// <summary>
    /// The goal goes in as angles, with null in the quaternion slot. Converting it here would lose
    /// full turns, because 360 degrees and 0 are the same orientation.
    /// </summary>
    public static RotationTweener TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tween.Add(new RotationTweener(() => t.LocalRotation, q => t.LocalRotation = q, euler, null, mode, duration)).SetTarget(t);

    /// <summary>
    /// The goal is already an orientation, which carries no count of turns, so the Euler argument
    /// stays at its default and callers get no mode to choose.
    /// </summary>
    public static RotationTweener TweenRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Tween.Add(new RotationTweener(() => t.Rotation, q => t.Rotation = q, default, end, RotateMode.Shortest, duration)).SetTarget(t);

    public static RotationTweener TweenLocalRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Tween.Add(new RotationTweener(() => t.LocalRotation, q => t.LocalRotation = q, default, end, RotateMode.Shortest, duration)).SetTarget(t);

    // ---- scale ------------------------------------------------------------------------------

    public static ValueTweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    /// <summary>
    /// Spreads one number over the three axes, so 2 becomes (2, 2, 2). Registering and targeting
    /// are left to the vector overload; calling Tween.Add here as well would put the tween in the
    /// manager twice.
    /// </summary>
    public static ValueTweener<Vector3> TweenScale(this Transform t, float end, float duration) =>
        t.TweenScale(new Vector3(end), duration);

    public static ValueTweener<float> TweenScaleX(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, end, duration).SetTarget(t);

    public static ValueTweener<float> TweenScaleY(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, end, duration).SetTarget(t);

    public static ValueTweener<float> TweenScaleZ(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalScale.Z, z => t.LocalScale = t.LocalScale with { Z = z }, end, duration).SetTarget(t);

    // ---- paths ------------------------------------------------------------------------------

    /// <summary>World position through <paramref name="waypoints"/> from where it is; <paramref name="resolution"/> samples per curved segment.</summary>
    public static PathTweener TweenPath(this Transform t, Vector3[] waypoints, float duration, PathType type = PathType.CatmullRom,
        int resolution = 10) =>
        Tween.Add(new PathTweener(() => t.Position, v => t.Position = v, waypoints, type, resolution, duration)).SetTarget(t);

    /// <summary>
    /// Both delegates use the local position, so the waypoints are read in the parent's space.
    /// </summary>
    public static PathTweener TweenLocalPath(this Transform t, Vector3[] waypoints, float duration, PathType type = PathType.CatmullRom,
        int resolution = 10) =>
        Tween.Add(new PathTweener(() => t.LocalPosition, v => t.LocalPosition = v, waypoints, type, resolution, duration)).SetTarget(t);

    // ---- punches and shakes (local values) --------------------------------------------------

    public static VibrationTweener TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Vibrate(t, LocalPosition(t), () => Vibrations.Punch(punch, vibrato, elasticity), duration);

    /// <summary>Punch of the local Euler angles, in degrees.</summary>
    public static VibrationTweener TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Vibrate(t, LocalEuler(t), () => Vibrations.Punch(punch, vibrato, elasticity), duration);

    /// <summary>
    /// The keys are passed as a lambda, not as a finished array, so Punch runs when the tweener
    /// asks for them and not at this call.
    /// </summary>
    public static VibrationTweener TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Vibrate(t, LocalScale(t), () => Vibrations.Punch(punch, vibrato, elasticity), duration);

    public static VibrationTweener TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Vibrate(t, LocalPosition(t), () => Vibrations.Shake(strength, vibrato, randomness, fadeOut), duration);

    /// <summary>
    /// A call without a strength binds here, because the vector overload has no default for it. A
    /// strength of 0.5 becomes (0.5, 0.5, 0.5).
    /// </summary>
    public static VibrationTweener TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        t.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shake of the local Euler angles, in degrees.</summary>
    public static VibrationTweener TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Vibrate(t, LocalEuler(t), () => Vibrations.Shake(strength, vibrato, randomness, fadeOut), duration);

    /// <summary>
    /// The default is 90, not the 1 of the position and scale shakes, because the strength is in
    /// degrees.
    /// </summary>
    public static VibrationTweener TweenShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        t.TweenShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static VibrationTweener TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Vibrate(t, LocalScale(t), () => Vibrations.Shake(strength, vibrato, randomness, fadeOut), duration);

    /// <summary>
    /// The vector argument selects the other overload by its type; passing the plain float on would
    /// make this method call itself.
    /// </summary>
    public static VibrationTweener TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        t.TweenShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Kills the tweens of this transform (completing them first when asked).</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tween.KillAll(t, complete);

    /// <summary>
    /// Neither delegate runs here; they are paired so that Vibrate can treat position, scale and
    /// Euler angles alike.
    /// </summary>
    private static (Func<Vector3>, Action<Vector3>) LocalPosition(Transform t) => (() => t.LocalPosition, v => t.LocalPosition = v);

    private static (Func<Vector3>, Action<Vector3>) LocalScale(Transform t) => (() => t.LocalScale, v => t.LocalScale = v);

    /// <summary>
    /// The two delegates share the captured locals, which hold one orientation in two forms and
    /// must be refreshed together. A pair belongs to one tween: if two shared it, a read by one
    /// would replace the start of the other.
    /// </summary>
    private static (Func<Vector3>, Action<Vector3>) LocalEuler(Transform t)
    {
        // The start rotation is kept exactly, so a finished vibration leaves no rounding behind.
        var start = t.LocalRotation;
        // These readings date from the making of the tween. The getter replaces both when it is
        // called, so a rotation changed before then is picked up.
        var startEuler = t.LocalEulerAngles;
        // Vector3 equality is exact, so only the vector the getter last returned brings back the
        // stored quaternion. After reading (0, 90, 0), a value of (0, 95, 0) goes through
        // Rotations.Euler, and a later (0, 90, 0) writes start itself. Calling the getter in
        // mid-motion would move this reference to the displaced rotation.
        return (() => { start = t.LocalRotation; startEuler = t.LocalEulerAngles; return startEuler; },
            v => t.LocalRotation = v == startEuler ? start : Engine.Mathematics.Rotations.Euler(v));
    }

    /// <summary>
    /// The transform is used here only as the target, so it must be the one the access pair was
    /// built on; otherwise KillTweens would look for the tween under the wrong object.
    /// </summary>
    private static VibrationTweener Vibrate(Transform t, (Func<Vector3> Get, Action<Vector3> Set) access, Func<Vector3[]> keys, float duration) =>
        Tween.Add(new VibrationTweener(access.Get, access.Set, keys, duration)).SetTarget(t);
}
