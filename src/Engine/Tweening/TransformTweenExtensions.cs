/*
 * Starts tweens on a transform's position, scale, rotation or path, and punches and shakes of its
 * local values. The public methods only choose a property, an axis mask and defaults, then hand
 * over to one of the shared builders at the end of the class. Each builder checks its arguments,
 * spawns a tweener from the runner of the target's own world, sets it up and then ties it to the
 * transform with SetTarget. No state is kept here; everything lives in the tweener that is
 * returned.
 */
namespace Engine.Tweening;

/// <summary>
/// Tween shortcuts on transforms. Each returns a playing tweener whose target is the transform, so
/// <c>transform.DOKill()</c> and the transform's destruction end it. Start values are read when the tween
/// starts. A missing transform is an error; a destroyed one too.
/// </summary>
public static class TransformTweenExtensions
{
    /// <summary>
    /// One bit per axis, passed to Vector as a mask. The single-axis shortcuts pass one of these,
    /// the others VectorTweener.AllAxes.
    /// </summary>
    private const int X = 1, Y = 2, Z = 4;

    /// <summary>Moves the world position to <paramref name="endValue"/>; with <paramref name="snapping"/> to whole numbers.</summary>
    public static Tweener DOMove(this Transform target, Vector3 endValue, float duration, bool snapping = false) =>
        Vector(target, VectorProperty.Position, endValue, duration, VectorTweener.AllAxes, snapping);

    /// <summary>
    /// The number fills all three components and the mask names the axis that counts, so the caller
    /// needs no current Y or Z. DOMoveX(5) passes (5, 5, 5) with mask 1.
    /// </summary>
    public static Tweener DOMoveX(this Transform target, float endValue, float duration, bool snapping = false) =>
        Vector(target, VectorProperty.Position, new Vector3(endValue, endValue, endValue), duration, X, snapping);

    /// <summary>
    /// Same scheme as DOMoveX with mask 2: an end value of 3 travels as (3, 3, 3) and Y is the axis
    /// selected.
    /// </summary>
    public static Tweener DOMoveY(this Transform target, float endValue, float duration, bool snapping = false) =>
        Vector(target, VectorProperty.Position, new Vector3(endValue, endValue, endValue), duration, Y, snapping);

    public static Tweener DOMoveZ(this Transform target, float endValue, float duration, bool snapping = false) =>
        Vector(target, VectorProperty.Position, new Vector3(endValue, endValue, endValue), duration, Z, snapping);

    /// <summary>
    /// Differs from DOMove only in the property it names; checks, spawning and snapping are the
    /// same shared path.
    /// </summary>
    public static Tweener DOLocalMove(this Transform target, Vector3 endValue, float duration, bool snapping = false) =>
        Vector(target, VectorProperty.LocalPosition, endValue, duration, VectorTweener.AllAxes, snapping);

    /// <summary>
    /// Local counterpart of DOMoveX: the value is repeated in every component and the mask picks X.
    /// </summary>
    public static Tweener DOLocalMoveX(this Transform target, float endValue, float duration, bool snapping = false) =>
        Vector(target, VectorProperty.LocalPosition, new Vector3(endValue, endValue, endValue), duration, X, snapping);

    public static Tweener DOLocalMoveY(this Transform target, float endValue, float duration, bool snapping = false) =>
        Vector(target, VectorProperty.LocalPosition, new Vector3(endValue, endValue, endValue), duration, Y, snapping);

    public static Tweener DOLocalMoveZ(this Transform target, float endValue, float duration, bool snapping = false) =>
        Vector(target, VectorProperty.LocalPosition, new Vector3(endValue, endValue, endValue), duration, Z, snapping);

    /// <summary>Tweens the local scale.</summary>
    public static Tweener DOScale(this Transform target, Vector3 endValue, float duration) =>
        Vector(target, VectorProperty.LocalScale, endValue, duration, VectorTweener.AllAxes, false);

    /// <summary>Tweens the local scale to <paramref name="endValue"/> on all three axes.</summary>
    public static Tweener DOScale(this Transform target, float endValue, float duration) =>
        Vector(target, VectorProperty.LocalScale, new Vector3(endValue, endValue, endValue), duration, VectorTweener.AllAxes, false);

    /// <summary>
    /// Repeats the value and selects one axis by mask, as the move shortcuts do. Scale tweens offer
    /// no snapping, so false is fixed here.
    /// </summary>
    public static Tweener DOScaleX(this Transform target, float endValue, float duration) =>
        Vector(target, VectorProperty.LocalScale, new Vector3(endValue, endValue, endValue), duration, X, false);

    public static Tweener DOScaleY(this Transform target, float endValue, float duration) =>
        Vector(target, VectorProperty.LocalScale, new Vector3(endValue, endValue, endValue), duration, Y, false);

    public static Tweener DOScaleZ(this Transform target, float endValue, float duration) =>
        Vector(target, VectorProperty.LocalScale, new Vector3(endValue, endValue, endValue), duration, Z, false);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endValue"/> (degrees); by default the shortest way.</summary>
    public static Tweener DORotate(this Transform target, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(target, false, endValue, duration, mode);

    /// <summary>
    /// The true flag selects the local rotation; DORotate passes false to the same builder.
    /// </summary>
    public static Tweener DOLocalRotate(this Transform target, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(target, true, endValue, duration, mode);

    /// <summary>Turns the world rotation to <paramref name="endValue"/> the shortest way.</summary>
    public static Tweener DORotateQuaternion(this Transform target, Quaternion endValue, float duration) =>
        Rotate(target, false, endValue, duration);

    /// <summary>
    /// Takes no RotateMode, so the call resolves to the Rotate overload for quaternions, which
    /// hands the end rotation on as it is instead of as Euler angles.
    /// </summary>
    public static Tweener DOLocalRotateQuaternion(this Transform target, Quaternion endValue, float duration) =>
        Rotate(target, true, endValue, duration);

    /// <summary>Moves the world position along a path from where the transform is when the tween starts through
    /// <paramref name="path"/>, at an even speed. <paramref name="resolution"/> is the number of samples per
    /// segment used to measure a curved path.</summary>
    public static Tweener DOPath(this Transform target, Vector3[] path, float duration, PathType pathType = PathType.Linear,
        PathMode pathMode = PathMode.Full3D, int resolution = 10) =>
        Path(target, VectorProperty.Position, path, duration, pathType, pathMode, resolution);

    /// <summary>As <see cref="DOPath"/> for the local position.</summary>
    public static Tweener DOLocalPath(this Transform target, Vector3[] path, float duration, PathType pathType = PathType.Linear,
        PathMode pathMode = PathMode.Full3D, int resolution = 10) =>
        Path(target, VectorProperty.LocalPosition, path, duration, pathType, pathMode, resolution);

    /// <summary>Punches the local position towards <paramref name="punch"/> and swings back to where it was.</summary>
    public static Tweener DOPunchPosition(this Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false)
    {
        // The null means no rotation is driven: the punch goes through the local position access.
        // DOPunchRotation does the reverse, with a default access and the transform as rotation.
        var t = Punch(target, VectorAccess.For(target, VectorProperty.LocalPosition), null, punch, duration, vibrato, elasticity);
        // Punch has no snapping parameter because scale and rotation don't use it, so it is set
        // afterwards. That is early enough, since a new tween is first advanced in the next frame.
        t._snapping = snapping;
        return t;
    }

    /// <summary>
    /// Goes through the local scale access with a null rotation. The punch is a vector, so each
    /// axis can have its own size and direction.
    /// </summary>
    public static Tweener DOPunchScale(this Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(target, VectorAccess.For(target, VectorProperty.LocalScale), null, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by <paramref name="punch"/> Euler degrees and swings back.</summary>
    public static Tweener DOPunchRotation(this Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(target, default, target, punch, duration, vibrato, elasticity);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on each axis and ends where it was.</summary>
    public static Tweener DOShakePosition(this Transform target, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        DOShakePosition(target, duration, new Vector3(strength, strength, strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// Strength is given per axis, so a zero component asks for no shake on that axis. The overload
    /// with a single number ends up here too: 2 becomes (2, 2, 2).
    /// </summary>
    public static Tweener DOShakePosition(this Transform target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true)
    {
        // The null rotation makes the local position access the thing being shaken.
        var t = Shake(target, VectorAccess.For(target, VectorProperty.LocalPosition), null, strength, duration, vibrato, randomness, fadeOut);
        t._snapping = snapping;
        return t;
    }

    /// <summary>
    /// Spreads one strength evenly over the axes and leaves the rest to the vector overload.
    /// </summary>
    public static Tweener DOShakeScale(this Transform target, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        DOShakeScale(target, duration, new Vector3(strength, strength, strength), vibrato, randomness, fadeOut);

    public static Tweener DOShakeScale(this Transform target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(target, VectorAccess.For(target, VectorProperty.LocalScale), null, strength, duration, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> Euler degrees on each axis.</summary>
    public static Tweener DOShakeRotation(this Transform target, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        DOShakeRotation(target, duration, new Vector3(strength, strength, strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Strength is in Euler degrees per axis. Rotation isn't reached through a VectorAccess, so
    /// that argument stays default and the transform itself is passed as the rotation to shake.
    /// </summary>
    public static Tweener DOShakeRotation(this Transform target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(target, default, target, strength, duration, vibrato, randomness, fadeOut);

    // ---- shared builders ------------------------------------------------------------------------

    internal static VectorTweener Vector(Transform target, VectorProperty property, Vector3 endValue, float duration, int axes, bool snapping)
    {
        // Both checks come before Spawn, so a bad target or duration throws before the runner has
        // handed out a tween. The target check must also precede the read of target.World.
        Tweens.CheckTarget(target, nameof(target));
        Tweens.CheckDuration(duration);
        // The runner belongs to the target's world, so transforms in different worlds are tweened
        // by their own runners.
        var t = target.World.Tweens.Spawn<VectorTweener>(VectorTweener.Slot);
        t.Setup(VectorAccess.For(target, property), endValue, duration, axes);
        t._snapping = snapping;
        // Needs a tween that is already active, because SetTarget ignores any other. It records
        // the transform both for kills by target and as the engine object whose destruction ends
        // the tween.
        t.SetTarget(target);
        return t;
    }

    /// <summary>
    /// Builder for Euler end values. These need a mode because the same angles can be reached by
    /// different turns; local chooses between local and world rotation.
    /// </summary>
    private static Tweener Rotate(Transform target, bool local, Vector3 endValue, float duration, RotateMode mode)
    {
        Tweens.CheckTarget(target, nameof(target));
        Tweens.CheckDuration(duration);
        var t = target.World.Tweens.Spawn<RotationTweener>(RotationTweener.Slot);
        t.Setup(target, local, endValue, mode, duration);
        t.SetTarget(target);
        return t;
    }

    /// <summary>
    /// Builder for quaternion end values; the steps match the Euler overload except that Setup
    /// receives no mode.
    /// </summary>
    private static Tweener Rotate(Transform target, bool local, Quaternion endValue, float duration)
    {
        Tweens.CheckTarget(target, nameof(target));
        Tweens.CheckDuration(duration);
        var t = target.World.Tweens.Spawn<RotationTweener>(RotationTweener.Slot);
        t.Setup(target, local, endValue, duration);
        t.SetTarget(target);
        return t;
    }

    private static Tweener Path(Transform target, VectorProperty property, Vector3[] path, float duration, PathType pathType, PathMode pathMode, int resolution)
    {
        Tweens.CheckTarget(target, nameof(target));
        // Tested before path.Length is read, so a null array is reported by parameter name instead
        // of failing on the dereference.
        ArgumentNullException.ThrowIfNull(path);
        // One point is enough because the transform's own position at the start of the tween
        // begins the path: a single point gives one segment.
        if (path.Length == 0) throw new ArgumentException("A path needs at least one point.", nameof(path));
        // Checked for every path type, so a linear path with a resolution of 0 is refused as well.
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "A path resolution is 1 or more.");
        Tweens.CheckDuration(duration);
        var t = target.World.Tweens.Spawn<PathTweener>(PathTweener.Slot);
        t.Setup(VectorAccess.For(target, property), path, duration, pathType, pathMode, resolution);
        t.SetTarget(target);
        return t;
    }

    /// <summary>
    /// The callers in this class supply either access or rotation, never both: a vector property
    /// comes with a null rotation, a rotation with a default access.
    /// </summary>
    internal static VibrationTweener Punch(Transform target, VectorAccess access, Transform? rotation, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        Tweens.CheckTarget(target, nameof(target));
        Tweens.CheckDuration(duration);
        var runner = target.World.Tweens;
        // Passes Linear as the ease kind, where the vector, rotation and path builders name none.
        // The cast is needed because tweens store their ease as a number.
        var t = runner.Spawn<VibrationTweener>(VibrationTweener.Slot, (int)Ease.Linear);
        t.SetupPunch(access, rotation, punch, duration, vibrato, elasticity);
        t.SetTarget(target);
        return t;
    }

    /// <summary>
    /// Same contract for access and rotation as Punch.
    /// </summary>
    internal static VibrationTweener Shake(Transform target, VectorAccess access, Transform? rotation, Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut)
    {
        Tweens.CheckTarget(target, nameof(target));
        Tweens.CheckDuration(duration);
        var runner = target.World.Tweens;
        var t = runner.Spawn<VibrationTweener>(VibrationTweener.Slot, (int)Ease.Linear);
        // Unlike a punch, a shake takes a seed, drawn once per call from the same runner that
        // spawned the tween.
        t.SetupShake(access, rotation, strength, duration, vibrato, randomness, fadeOut, runner.NextSeed());
        t.SetTarget(target);
        return t;
    }
}
