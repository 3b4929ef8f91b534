/*
 * Lets callers read and change scene objects through plain numbers, whichever handle they hold: an
 * object, a component or a transform. Many overloads differ just in the receiver: Tr, Rt or, where
 * a missing receiver is an error, Require turns it into a transform or rectangle, and one private
 * worker does the job. Getters hand a reader method to Out; setters hand an axis mask to a worker
 * that puts the new numbers into the current value and writes it back. No state is kept between
 * calls; whether an object counts as hidden is read from its local x alone.
 */
using Engine.Tweening;
using static HelperReceiver;
using Engine.Rendering;

/// <summary>
/// Stateless scene-object helpers for scripts and host components. Vectors travel as separate floats and
/// come back through out parameters. A missing (null or destroyed) receiver gives a neutral result (0, -1,
/// false, null, "" or no action), except in the unguarded members (object and transform getters, tag,
/// parenting, tweens, transform distances, material colours, layout rebuilds and animation reset), where it
/// is an error for the caller. Nothing here logs.
/// </summary>
public static class UnityObjectExtends
{
    // ---- identity and names ---------------------------------------------------------------------

    public static bool IsNull(this Object? o) => o == null;

    /// <summary>The instance id of the component's scene object; -1 when missing.</summary>
    public static int GetInstanceIDEx(this Component? com) => com == null ? -1 : com.gameObject.GetInstanceID();

    /// <summary>
    /// A component and the object it sits on give the same number, because the component form asks
    /// its scene object and not itself. Ids from either form can therefore be compared or used as
    /// one key.
    /// </summary>
    public static int GetInstanceIDEx(this SceneObject? go) => go == null ? -1 : go.GetInstanceID();

    /// <summary>
    /// An empty result can mean a missing object or one whose name is empty; IsNull tells the two
    /// apart.
    /// </summary>
    public static string GetName(this Object? go) => go == null ? "" : go.name;

    public static void SetName(this Object? go, string name)
    {
        // The test also covers a destroyed object, which is still a non-null reference in C# but
        // compares equal to null here.
        if (go != null) go.name = name;
    }

    /// <summary>Renames the component's scene object.</summary>
    public static void SetName(this Component? com, string name)
    {
        // The declared type of the receiver picks the overload. A variable typed as a component
        // lands here and names the scene object explicitly; one typed as Object uses the form
        // above.
        if (com != null) com.gameObject.name = name;
    }

    /// <summary>
    /// The result is the receiver itself, so scripts can call the same method on an object, a
    /// transform or a component without knowing which they hold. A missing receiver fails in
    /// Require before any property is read.
    /// </summary>
    public static SceneObject GetGameObject(this SceneObject go) => Require(go, nameof(go));
    public static SceneObject GetGameObject(this Transform trans) => Require(trans, nameof(trans)).gameObject;
    public static SceneObject GetGameObject(this Component com) => Require(com, nameof(com)).gameObject;

    public static Transform GetTransform(this SceneObject go) => Require(go, nameof(go)).transform;
    public static Transform GetTransform(this Transform trans) => Require(trans, nameof(trans));
    public static Transform GetTransform(this Component com) => Require(com, nameof(com)).transform;

    /// <summary>
    /// The three forms read the tag of the scene object, so a transform or component answers with
    /// the tag of the object it belongs to.
    /// </summary>
    public static string GetTag(this SceneObject go) => Require(go, nameof(go)).tag;
    public static string GetTag(this Transform trans) => Require(trans, nameof(trans)).gameObject.tag;
    public static string GetTag(this Component com) => Require(com, nameof(com)).gameObject.tag;

    // ---- components -----------------------------------------------------------------------------

    public static Component? GetComponentEx(this Component? com, Type type) => com == null ? null : GetComponentEx(com.gameObject, type);

    /// <summary>
    /// Looks on the object itself only. The component form above ends here after swapping the
    /// component for its object, so both find the same result.
    /// </summary>
    public static Component? GetComponentEx(this SceneObject? go, Type type)
    {
        // Checked before the object, so a null type throws even when the object is missing. The
        // component form returns null for a missing component first and never gets to this check
        // in that case.
        ArgumentNullException.ThrowIfNull(type);
        return go == null ? null : go.GetComponent(type);
    }

    public static Component? AddComponentEx(this Component? com, Type type) => com == null ? null : AddComponentEx(com.gameObject, type);

    /// <summary>
    /// Asks for a new component on each call, without looking for one that is there already. Use
    /// GetOrAddComponent when a second one is not wanted.
    /// </summary>
    public static Component? AddComponentEx(this SceneObject? go, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return go == null ? null : go.AddComponent(type);
    }

    /// <summary>The first component of <paramref name="t"/> on the object itself (not its children), added when there is none; null for a missing object.</summary>
    public static Component? GetOrAddComponent(this SceneObject? go, Type t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (go == null) return null;
        // The add runs only when the lookup gives a null reference, so repeated calls with the
        // same type keep returning the component found first instead of piling up new ones.
        return go.GetComponent(t) ?? go.AddComponent(t);
    }

    public static Component? GetOrAddComponent(this Transform? trans, Type t) => trans == null ? null : GetOrAddComponent(trans.gameObject, t);

    public static T? GetOrAddComponent<T>(this SceneObject? go) where T : Component
    {
        if (go == null) return null;
        // The lookup is generic but the add takes a Type and returns the base Component, hence the
        // cast back to T.
        return go.GetComponent<T>() ?? (T)go.AddComponent(typeof(T));
    }

    /// <summary>
    /// A missing component gives null before the type is looked at, so a null type goes unnoticed
    /// here; with a live component it throws.
    /// </summary>
    public static Component? GetOrAddComponentEx(this Component? com, Type type) => com == null ? null : GetOrAddComponent(com.gameObject, type);

    /// <summary>
    /// The missing object is left to GetOrAddComponent, which checks the type first. Unlike the
    /// component form above, this one throws for a null type even when the object is missing.
    /// </summary>
    public static Component? GetOrAddComponentEx(this SceneObject? go, Type type) => GetOrAddComponent(go, type);

    /// <summary>Components of <paramref name="type"/> on the object and its active descendants.</summary>
    public static Component[]? GetComponentsInChildrenEx(this Component? com, Type type) => com == null ? null : InChildren(com.gameObject, type, false);

    /// <summary>
    /// Callers must tell two results apart: null means the object was missing, an empty array means
    /// it was there but nothing matched.
    /// </summary>
    public static Component[]? GetComponentsInChildrenEx(this SceneObject? target, Type type) => target == null ? null : InChildren(target, type, false);

    /// <summary>Inactive descendants are included only when <paramref name="includeInactive"/> is exactly 1.</summary>
    public static Component[]? GetComponentsInChildrenEx(this Component? com, Type type, int includeInactive) =>
        com == null ? null : InChildren(com.gameObject, type, includeInactive == 1);

    /// <summary>
    /// The number is turned into the flag by comparing with 1, so 0, 2 and -1 all leave inactive
    /// descendants out. The bool forms below take the flag as it is.
    /// </summary>
    public static Component[]? GetComponentsInChildrenEx(this SceneObject? target, Type type, int includeInactive) =>
        target == null ? null : InChildren(target, type, includeInactive == 1);

    public static Component[]? GetComponentsInChildrenEx(this Component? com, Type type, bool includeInactive) =>
        com == null ? null : InChildren(com.gameObject, type, includeInactive);

    public static Component[]? GetComponentsInChildrenEx(this SceneObject? target, Type type, bool includeInactive) =>
        target == null ? null : InChildren(target, type, includeInactive);

    /// <summary>
    /// Shared worker of the GetComponentsInChildrenEx overloads. They have dealt with a missing
    /// receiver already, so the object is used here without a test.
    /// </summary>
    private static Component[] InChildren(SceneObject go, Type type, bool includeInactive)
    {
        ArgumentNullException.ThrowIfNull(type);
        // Fetches components of every kind and filters afterwards, so the cost grows with all
        // components in the subtree and not with the matches. Avoid calling it each frame on a
        // large hierarchy.
        var all = go.GetComponentsInChildren<Component>(includeInactive);
        // The filter accepts derived types and implementers of an interface, not just the exact
        // type. The matches keep the order of the fetched array, and no match gives an empty
        // array.
        return Array.FindAll(all, type.IsInstanceOfType);
    }

    // ---- parenting ------------------------------------------------------------------------------
    // World placement is kept. A missing parent transform makes the receiver a root; a missing parent
    // object or component is an error, as is a missing receiver.

    public static void SetParent(this SceneObject go, Transform? parent) => Require(go, nameof(go)).transform.SetParent(parent, true);
    /// <summary>
    /// The declared type of the parent argument decides what a missing parent does. A null held in
    /// a Transform variable detaches the receiver; a null held in a Component or SceneObject
    /// variable fails in Require, before the receiver is moved.
    /// </summary>
    public static void SetParent(this SceneObject go, Component parent) => Require(go, nameof(go)).transform.SetParent(Require(parent, nameof(parent)).transform, true);
    public static void SetParent(this SceneObject go, SceneObject parent) => Require(go, nameof(go)).transform.SetParent(Require(parent, nameof(parent)).transform, true);
    public static void SetParent(this Component com, Transform? parent) => Require(com, nameof(com)).transform.SetParent(parent, true);
    public static void SetParent(this Component com, Component parent) => Require(com, nameof(com)).transform.SetParent(Require(parent, nameof(parent)).transform, true);
    public static void SetParent(this Component com, SceneObject parent) => Require(com, nameof(com)).transform.SetParent(Require(parent, nameof(parent)).transform, true);

    /// <summary>
    /// The order matters. Parenting keeps the world placement by rewriting the local values, so the
    /// reset has to come second. With unrotated parents of scale 1, an object at world x 5 put
    /// under a parent at x 2 gets local x 3, and the reset then makes it 0, which places it on the
    /// parent. Reset first, it would keep an offset from the parent.
    /// </summary>
    public static void SetParentAndReset(this SceneObject go, Transform? parent) { SetParent(go, parent); ResetPRS(go); }
    public static void SetParentAndReset(this SceneObject go, Component parent) { SetParent(go, parent); ResetPRS(go); }
    public static void SetParentAndReset(this SceneObject go, SceneObject parent) { SetParent(go, parent); ResetPRS(go); }
    /// <summary>
    /// A missing receiver throws in SetParent, so the quiet no-op of ResetPRS for a missing
    /// receiver is never reached from here.
    /// </summary>
    public static void SetParentAndReset(this Component com, Transform? parent) { SetParent(com, parent); ResetPRS(com); }
    public static void SetParentAndReset(this Component com, Component parent) { SetParent(com, parent); ResetPRS(com); }
    public static void SetParentAndReset(this Component com, SceneObject parent) { SetParent(com, parent); ResetPRS(com); }

    /// <summary>Local position and Euler angles (0, 0, 0), local scale (1, 1, 1).</summary>
    public static void ResetPRS(this Transform? trans)
    {
        // Only the local values are touched, so the object ends up wherever its parent is. With no
        // parent, that is the world origin.
        if (trans == null) return;
        trans.localPosition = Vector3.zero;
        trans.localEulerAngles = Vector3.zero;
        trans.localScale = Vector3.one;
    }

    /// <summary>
    /// Tr returns a Transform, which selects the Transform overload and ends the chain. If Tr's
    /// return type became Component, the component form below would call itself.
    /// </summary>
    public static void ResetPRS(this SceneObject? go) => ResetPRS(Tr(go));
    public static void ResetPRS(this Component? com) => ResetPRS(Tr(com));

    // ---- transform values -----------------------------------------------------------------------
    // Getters write 0, 0, 0 for a missing receiver; setters then do nothing. A one-axis setter writes back
    // the other axes as the transform reports them.

    public static void GetPosition(this SceneObject? go, out float x, out float y, out float z) => Out(Tr(go), Position, out x, out y, out z);
    /// <summary>
    /// The getters share one path: Tr yields the transform or null, and Out calls the named reader
    /// on it or writes zeros. Zeros can therefore also mean a missing receiver; test with IsNull
    /// where the difference counts.
    /// </summary>
    public static void GetPosition(this Component? com, out float x, out float y, out float z) => Out(Tr(com), Position, out x, out y, out z);
    /// <summary>
    /// This is a direction, not a point. The (0, 0, 0) given for a missing receiver points nowhere,
    /// so check before aiming or normalising with it.
    /// </summary>
    public static void GetForward(this SceneObject? go, out float x, out float y, out float z) => Out(Tr(go), Forward, out x, out y, out z);
    public static void GetForward(this Component? com, out float x, out float y, out float z) => Out(Tr(com), Forward, out x, out y, out z);
    public static void GetLocalPosition(this SceneObject? go, out float x, out float y, out float z) => Out(Tr(go), LocalPosition, out x, out y, out z);
    public static void GetLocalPosition(this Component? com, out float x, out float y, out float z) => Out(Tr(com), LocalPosition, out x, out y, out z);
    /// <summary>
    /// World angles; the local forms below are relative to the parent. The two agree for an object
    /// without a parent.
    /// </summary>
    public static void GetEulerAngles(this SceneObject? go, out float x, out float y, out float z) => Out(Tr(go), EulerAngles, out x, out y, out z);
    public static void GetEulerAngles(this Component? com, out float x, out float y, out float z) => Out(Tr(com), EulerAngles, out x, out y, out z);
    public static void GetLocalEulerAngles(this SceneObject? go, out float x, out float y, out float z) => Out(Tr(go), LocalEulerAngles, out x, out y, out z);
    public static void GetLocalEulerAngles(this Component? com, out float x, out float y, out float z) => Out(Tr(com), LocalEulerAngles, out x, out y, out z);

    /// <summary>The world scale as the lossy product of the local scales, not the local scale.</summary>
    public static void GetScale(this SceneObject? go, out float x, out float y, out float z) => Out(Tr(go), LossyScale, out x, out y, out z);
    /// <summary>
    /// Do not feed the result to SetLocalScale. An object of local scale 2 under a parent of scale
    /// 3 reads 6 here; writing 6 back as its local scale would make its world scale 18.
    /// </summary>
    public static void GetScale(this Component? com, out float x, out float y, out float z) => Out(Tr(com), LossyScale, out x, out y, out z);
    /// <summary>
    /// This is the value that pairs with SetLocalScale, so reading it and writing it back leaves
    /// the object as it was.
    /// </summary>
    public static void GetLocalScale(this SceneObject? go, out float x, out float y, out float z) => Out(Tr(go), LocalScale, out x, out y, out z);
    public static void GetLocalScale(this Component? com, out float x, out float y, out float z) => Out(Tr(com), LocalScale, out x, out y, out z);

    /// <summary>
    /// The mask names the axes to write. With all three bits set, nothing of the old position
    /// survives the merge.
    /// </summary>
    public static void SetPosition(this SceneObject? go, float x, float y, float z) => SetPositionAxes(Tr(go), x, y, z, X | Y | Z);
    public static void SetPosition(this Component? com, float x, float y, float z) => SetPositionAxes(Tr(com), x, y, z, X | Y | Z);
    /// <summary>
    /// The zeros only fill the parameter list; their bits are not in the mask, so they are never
    /// written. An object at (1, 2, 3) given x 9 ends at (9, 2, 3). A new one-axis setter must pass
    /// the bit that matches the argument it fills.
    /// </summary>
    public static void SetPositionX(this SceneObject? go, float x) => SetPositionAxes(Tr(go), x, 0, 0, X);
    public static void SetPositionX(this Component? com, float x) => SetPositionAxes(Tr(com), x, 0, 0, X);
    public static void SetPositionY(this SceneObject? go, float y) => SetPositionAxes(Tr(go), 0, y, 0, Y);
    public static void SetPositionY(this Component? com, float y) => SetPositionAxes(Tr(com), 0, y, 0, Y);
    public static void SetPositionZ(this SceneObject? go, float z) => SetPositionAxes(Tr(go), 0, 0, z, Z);
    public static void SetPositionZ(this Component? com, float z) => SetPositionAxes(Tr(com), 0, 0, z, Z);
    /// <summary>
    /// Sets both axes with a single write to the transform, so the object never sits at the new x
    /// with the old y, as it would between two one-axis calls. The z value is kept.
    /// </summary>
    public static void SetPositionXY(this SceneObject? go, float x, float y) => SetPositionAxes(Tr(go), x, y, 0, X | Y);
    public static void SetPositionXY(this Component? com, float x, float y) => SetPositionAxes(Tr(com), x, y, 0, X | Y);

    /// <summary>
    /// Same scheme as the world setters, but read and written relative to the parent. The two
    /// families give the same result only when the parent does not move, turn or scale its
    /// children.
    /// </summary>
    public static void SetLocalPosition(this SceneObject? go, float x, float y, float z) => SetLocalPositionAxes(Tr(go), x, y, z, X | Y | Z);
    public static void SetLocalPosition(this Component? com, float x, float y, float z) => SetLocalPositionAxes(Tr(com), x, y, z, X | Y | Z);
    public static void SetLocalPositionX(this SceneObject? go, float x) => SetLocalPositionAxes(Tr(go), x, 0, 0, X);
    public static void SetLocalPositionX(this Component? com, float x) => SetLocalPositionAxes(Tr(com), x, 0, 0, X);
    public static void SetLocalPositionY(this SceneObject? go, float y) => SetLocalPositionAxes(Tr(go), 0, y, 0, Y);
    public static void SetLocalPositionY(this Component? com, float y) => SetLocalPositionAxes(Tr(com), 0, y, 0, Y);
    public static void SetLocalPositionZ(this SceneObject? go, float z) => SetLocalPositionAxes(Tr(go), 0, 0, z, Z);
    public static void SetLocalPositionZ(this Component? com, float z) => SetLocalPositionAxes(Tr(com), 0, 0, z, Z);

    /// <summary>
    /// Prefer this form when all three angles are known, because the result does not depend on the
    /// old rotation.
    /// </summary>
    public static void SetEulerAngles(this SceneObject? go, float x, float y, float z) => SetEulerAxes(Tr(go), x, y, z, X | Y | Z);
    public static void SetEulerAngles(this Component? com, float x, float y, float z) => SetEulerAxes(Tr(com), x, y, z, X | Y | Z);
    /// <summary>
    /// The y and z written back are the ones the transform reports now. One rotation can be
    /// described by several angle triples, so these may differ from numbers set earlier, and a
    /// chain of one-axis calls need not equal a single three-axis call.
    /// </summary>
    public static void SetEulerAnglesX(this SceneObject? go, float x) => SetEulerAxes(Tr(go), x, 0, 0, X);
    public static void SetEulerAnglesX(this Component? com, float x) => SetEulerAxes(Tr(com), x, 0, 0, X);
    public static void SetEulerAnglesY(this SceneObject? go, float y) => SetEulerAxes(Tr(go), 0, y, 0, Y);
    public static void SetEulerAnglesY(this Component? com, float y) => SetEulerAxes(Tr(com), 0, y, 0, Y);
    public static void SetEulerAnglesZ(this SceneObject? go, float z) => SetEulerAxes(Tr(go), 0, 0, z, Z);
    public static void SetEulerAnglesZ(this Component? com, float z) => SetEulerAxes(Tr(com), 0, 0, z, Z);

    public static void SetLocalEulerAngles(this SceneObject? go, float x, float y, float z) => SetLocalEulerAxes(Tr(go), x, y, z, X | Y | Z);
    public static void SetLocalEulerAngles(this Component? com, float x, float y, float z) => SetLocalEulerAxes(Tr(com), x, y, z, X | Y | Z);
    /// <summary>
    /// As with the world angles, the two other local angles are read from the transform and not
    /// remembered from an earlier call.
    /// </summary>
    public static void SetLocalEulerAnglesX(this SceneObject? go, float x) => SetLocalEulerAxes(Tr(go), x, 0, 0, X);
    public static void SetLocalEulerAnglesX(this Component? com, float x) => SetLocalEulerAxes(Tr(com), x, 0, 0, X);
    public static void SetLocalEulerAnglesY(this SceneObject? go, float y) => SetLocalEulerAxes(Tr(go), 0, y, 0, Y);
    public static void SetLocalEulerAnglesY(this Component? com, float y) => SetLocalEulerAxes(Tr(com), 0, y, 0, Y);
    public static void SetLocalEulerAnglesZ(this SceneObject? go, float z) => SetLocalEulerAxes(Tr(go), 0, 0, z, Z);
    public static void SetLocalEulerAnglesZ(this Component? com, float z) => SetLocalEulerAxes(Tr(com), 0, 0, z, Z);

    /// <summary>
    /// There is no setter for the world scale in this class; the numbers given here are multiplied
    /// by the scales of the parents to get it.
    /// </summary>
    public static void SetLocalScale(this SceneObject? go, float x, float y, float z) => SetLocalScaleAxes(Tr(go), x, y, z, X | Y | Z);
    public static void SetLocalScale(this Component? com, float x, float y, float z) => SetLocalScaleAxes(Tr(com), x, y, z, X | Y | Z);
    /// <summary>Sets all three axes of the local scale to <paramref name="size"/>.</summary>
    public static void SetLocalScale(this SceneObject? go, float size) => SetLocalScaleAxes(Tr(go), size, size, size, X | Y | Z);
    public static void SetLocalScale(this Component? com, float size) => SetLocalScaleAxes(Tr(com), size, size, size, X | Y | Z);
    /// <summary>
    /// Stretches one axis and keeps the other two, so a uniform scale of 2 given x 3 becomes (3, 2,
    /// 2).
    /// </summary>
    public static void SetLocalScaleX(this SceneObject? go, float x) => SetLocalScaleAxes(Tr(go), x, 0, 0, X);
    public static void SetLocalScaleX(this Component? com, float x) => SetLocalScaleAxes(Tr(com), x, 0, 0, X);
    public static void SetLocalScaleY(this SceneObject? go, float y) => SetLocalScaleAxes(Tr(go), 0, y, 0, Y);
    public static void SetLocalScaleY(this Component? com, float y) => SetLocalScaleAxes(Tr(com), 0, y, 0, Y);
    public static void SetLocalScaleZ(this SceneObject? go, float z) => SetLocalScaleAxes(Tr(go), 0, 0, z, Z);
    public static void SetLocalScaleZ(this Component? com, float z) => SetLocalScaleAxes(Tr(com), 0, 0, z, Z);

    // ---- activation -----------------------------------------------------------------------------

    /// <summary>Sets the object's own active flag only when it differs, so no (de)activation callbacks run for a no-op.</summary>
    public static void SetActive(this Component? com, bool value)
    {
        // A missing component is a no-op here. A receiver typed as a scene object does not come
        // through this method.
        if (com == null) return;
        var go = com.gameObject;
        // Compares the object's own flag, not whether it is active in the scene. An object whose
        // flag is set but whose parent is inactive stays out of sight after SetActive(true),
        // because its own flag already matches and nothing is done.
        if (go.activeSelf != value) go.SetActive(value);
    }

    // ---- tweens (unguarded) ---------------------------------------------------------------------
    // End transforms are read at the time of the call, not when the tween starts.

    public static Tweener DOMove(this Transform target, Transform endValue, float duration, bool snapping) =>
        TransformTweenExtensions.DOMove(Require(target, nameof(target)), Require(endValue, nameof(endValue)).position, duration, snapping);

    /// <summary>
    /// Checks the target, then hands its transform to the Transform form, which checks the end
    /// transform. That form names TransformTweenExtensions explicitly, so the call goes to the
    /// tween library and not to a method of the same name in this class.
    /// </summary>
    public static Tweener DOMove(this Component target, Transform endValue, float duration, bool snapping) =>
        DOMove(Require(target, nameof(target)).transform, endValue, duration, snapping);

    /// <summary>
    /// The end point is in the space of the target's parent, unlike DOMove, which goes to a world
    /// position. Snapping is switched off by the last argument.
    /// </summary>
    public static Tweener DOLocalMove(this Transform target, float x, float y, float z, float duration) =>
        TransformTweenExtensions.DOLocalMove(Require(target, nameof(target)), new Vector3(x, y, z), duration, false);

    public static Tweener DOLocalMove(this Component target, float x, float y, float z, float duration) =>
        DOLocalMove(Require(target, nameof(target)).transform, x, y, z, duration);

    /// <summary>
    /// Turns towards the end transform's world rotation as a quaternion, so no angle triples are
    /// involved. DORotate below passes Euler angles instead.
    /// </summary>
    public static Tweener DORotateQuaternion(this Transform target, Transform endValue, float duration) =>
        TransformTweenExtensions.DORotateQuaternion(Require(target, nameof(target)), Require(endValue, nameof(endValue)).rotation, duration);

    public static Tweener DORotateQuaternion(this Component target, Transform endValue, float duration) =>
        DORotateQuaternion(Require(target, nameof(target)).transform, endValue, duration);

    /// <summary>
    /// Uses the end transform's world Euler angles at this moment. Turning that transform later
    /// does not change where the tween ends.
    /// </summary>
    public static Tweener DORotate(this Transform target, Transform endValue, float duration) =>
        TransformTweenExtensions.DORotate(Require(target, nameof(target)), Require(endValue, nameof(endValue)).eulerAngles, duration, RotateMode.Fast);

    public static Tweener DORotate(this Component target, Transform endValue, float duration) =>
        DORotate(Require(target, nameof(target)).transform, endValue, duration);

    /// <summary>
    /// Shares its name with the transform form; three numbers in place of a Transform select it.
    /// Both use the same rotation mode.
    /// </summary>
    public static Tweener DORotate(this Transform target, float x, float y, float z, float duration) =>
        TransformTweenExtensions.DORotate(Require(target, nameof(target)), new Vector3(x, y, z), duration, RotateMode.Fast);

    public static Tweener DORotate(this Component target, float x, float y, float z, float duration) =>
        DORotate(Require(target, nameof(target)).transform, x, y, z, duration);

    // ---- vector arithmetic ----------------------------------------------------------------------

    /// <summary>Distance between the world positions of two transforms (unguarded).</summary>
    public static float TransDistance(this Transform src, Transform target) =>
        Vector3.Distance(Require(src, nameof(src)).position, Require(target, nameof(target)).position);

    /// <summary>
    /// The numbers are a world position, as they are measured against the source's world position
    /// and not its local one.
    /// </summary>
    public static float TransDistance(this Transform src, float x, float y, float z) =>
        Vector3.Distance(Require(src, nameof(src)).position, new Vector3(x, y, z));

    /// <summary>
    /// Plain numbers with no receiver, so there is no missing case and it is called on the class,
    /// not on an object.
    /// </summary>
    public static float V3Distance(float x1, float y1, float z1, float x2, float y2, float z2) =>
        Vector3.Distance(new Vector3(x1, y1, z1), new Vector3(x2, y2, z2));

    /// <summary>
    /// The inputs are passed by value, so a caller may name the same variables as inputs and
    /// outputs: each sum is taken from the copies, not from an output just written. This holds for
    /// the whole arithmetic group.
    /// </summary>
    public static void Add3(float x1, float y1, float z1, float x2, float y2, float z2, out float outX, out float outY, out float outZ)
    {
        outX = x1 + x2; outY = y1 + y2; outZ = z1 + z2;
    }

    public static void Add2(float x1, float y1, float x2, float y2, out float outX, out float outY)
    {
        outX = x1 + x2; outY = y1 + y2;
    }

    /// <summary>
    /// First minus second, so the result points from the second point to the first: (5, 1, 0) less
    /// (2, 1, 0) gives (3, 0, 0). Swapping the points flips the sign.
    /// </summary>
    public static void Sub3(float x1, float y1, float z1, float x2, float y2, float z2, out float outX, out float outY, out float outZ)
    {
        outX = x1 - x2; outY = y1 - y2; outZ = z1 - z2;
    }

    public static void Sub2(float x1, float y1, float x2, float y2, out float outX, out float outY)
    {
        outX = x1 - x2; outY = y1 - y2;
    }

    public static void Mul3(float x1, float y1, float z1, float d, out float outX, out float outY, out float outZ)
    {
        outX = x1 * d; outY = y1 * d; outZ = z1 * d;
    }

    /// <summary>
    /// Two overloads share this name and are told apart by the number of inputs: one factor scales
    /// both axes, two factors scale one axis each.
    /// </summary>
    public static void Mul2(float x1, float y1, float d, out float outX, out float outY)
    {
        outX = x1 * d; outY = y1 * d;
    }

    /// <summary>
    /// Axis by axis, not a dot product: (2, 3) times (4, 5) gives (8, 15).
    /// </summary>
    public static void Mul2(float x1, float y1, float x2, float y2, out float outX, out float outY)
    {
        outX = x1 * x2; outY = y1 * y2;
    }

    /// <summary>Division by zero is not checked: it gives IEEE infinities or NaN.</summary>
    public static void Div3(float x1, float y1, float z1, float d, out float outX, out float outY, out float outZ)
    {
        outX = x1 / d; outY = y1 / d; outZ = z1 / d;
    }

    /// <summary>
    /// A zero divisor gives infinity for a non-zero input and NaN for a zero one, as in Div3. Check
    /// the divisor first if the result goes into a transform.
    /// </summary>
    public static void Div2(float x1, float y1, float d, out float outX, out float outY)
    {
        outX = x1 / d; outY = y1 / d;
    }

    /// <summary>
    /// Each axis has its own divisor, so one output can be unusable while the other is fine: (6, 4)
    /// over (3, 0) gives 2 and positive infinity.
    /// </summary>
    public static void Div2(float x1, float y1, float x2, float y2, out float outX, out float outY)
    {
        outX = x1 / x2; outY = y1 / y2;
    }

    // ---- copying a transform --------------------------------------------------------------------
    // World position, then world rotation, then the local scale of "by" (so world scales differ under
    // differently scaled parents). Nothing happens when either side is missing.

    public static void SyncTrans(this Transform? trans, Transform? by) => Sync(trans, by);
    /// <summary>
    /// The receiver is the side that is written and the argument the side that is read. The
    /// overloads cover the pairs of handle types and reduce them to two transforms for Sync.
    /// </summary>
    public static void SyncTrans(this Transform? trans, SceneObject? by) => Sync(trans, Tr(by));
    public static void SyncTrans(this Transform? trans, Component? by) => Sync(trans, Tr(by));
    public static void SyncTrans(this SceneObject? go, Transform? by) => Sync(Tr(go), by);
    public static void SyncTrans(this SceneObject? go, SceneObject? by) => Sync(Tr(go), Tr(by));
    public static void SyncTrans(this SceneObject? go, Component? by) => Sync(Tr(go), Tr(by));
    public static void SyncTrans(this Component? com, Transform? by) => Sync(Tr(com), by);
    public static void SyncTrans(this Component? com, SceneObject? by) => Sync(Tr(com), Tr(by));
    public static void SyncTrans(this Component? com, Component? by) => Sync(Tr(com), Tr(by));

    /// <summary>
    /// Copies once; the receiver does not follow later changes of the source.
    /// </summary>
    private static void Sync(Transform? trans, Transform? by)
    {
        // Both sides are tested before the first write, so the receiver is never left half copied
        // because the source was missing.
        if (trans == null || by == null) return;
        trans.position = by.position;
        trans.rotation = by.rotation;
        // Position and rotation are world values and match whatever the parents are, but the scale
        // is local. A source of local scale 2 under a parent of scale 3 has world scale 6; a
        // receiver without a parent gets local scale 2 and world scale 2.
        trans.localScale = by.localScale;
    }

    // ---- clearing children ----------------------------------------------------------------------

    /// <summary>
    /// Destroys every child object at once, last child first, so the receiver has no children when this
    /// returns. Children the asset store instantiated are also released through it, which drops their
    /// template's reference.
    /// </summary>
    public static void RemoveAllChildren(this Transform? trans)
    {
        // Going from the end keeps the lower indices valid while children vanish. With four
        // children the index runs 3, 2, 1, 0. If destroying child 3 also removes two others, one
        // child is left and the next index is the smaller of 2 and 0, so 0, instead of an index
        // past the end.
        if (trans == null) return;
        // Clamped each step: a child's destroy callbacks may remove other children.
        for (int i = trans.childCount - 1; i >= 0; i = Math.Min(i - 1, trans.childCount - 1))
            DestroyChildNow(trans.GetChild(i).gameObject);
    }

    public static void RemoveAllChildren(this SceneObject? go) => RemoveAllChildren(Tr(go));
    public static void RemoveAllChildren(this Component? com) => RemoveAllChildren(Tr(com));

    /// <summary>
    /// Takes one child through three steps whose order matters: ask the store about it, destroy it,
    /// then release it.
    /// </summary>
    private static void DestroyChildNow(SceneObject child)
    {
        var store = Engine.Assets.AssetStore.Current;
        // Asked while the child is still alive and kept in a local, because the answer is needed
        // after the destroy.
        bool fromStore = store.IsInstance(child);
        // Destroyed first so the child is gone on return; the store's own release would defer it.
        Object.DestroyImmediate(child);
        // The variable still holds the reference after the destroy, even though it now compares
        // equal to null, and that reference is what the store is given. Without this call the
        // template's reference would stay counted.
        if (fromStore) store.ReleaseInstance(child);
    }

    // ---- off-screen hiding ----------------------------------------------------------------------
    // Hidden objects sit 5000 units along local x instead of being deactivated; local x above 2000 reads as hidden.

    private const float HideOffset = 5000f, HiddenBeyond = 2000f;

    /// <summary><paramref name="value"/> 0 hides, anything else shows; each moves only from the opposite side of 2000.</summary>
    public static void SetActivePosition(this Transform? target, int value)
    {
        // Hiding and showing undo each other only while the shown local x is above -3000 and below
        // 2000. From -4000, hiding gives 1000, which still reads as shown, and a later show would
        // not move it back.
        if (target == null) return;
        var p = target.localPosition;
        if (value != 0)
        {
            // Already on the shown side, so a repeated show does nothing. A hidden object at 5100
            // goes to 100, and the next call stops here. The negated test also stops when x is
            // NaN.
            if (!(p.x > HiddenBeyond)) return;
            p.x -= HideOffset;
        }
        else
        {
            // The mirror of the test above: 100 goes to 5100, and a second hide stops here instead
            // of adding another 5000. An x of exactly 2000 passes neither test, so it is never
            // moved.
            if (!(p.x < HiddenBeyond)) return;
            p.x += HideOffset;
        }
        // The shift is made on p and reaches the object only here. Local y and z are written back
        // unchanged.
        target.localPosition = p;
    }

    /// <summary>
    /// Objects hidden this way stay active, so their scripts keep running; use SetActive when they
    /// should stop.
    /// </summary>
    public static void SetActivePosition(this SceneObject? target, int value) => SetActivePosition(Tr(target), value);
    public static void SetActivePosition(this Component? target, int value) => SetActivePosition(Tr(target), value);

    /// <summary>True when the target is moved off screen (local x above 2000); <paramref name="value"/> is not used.</summary>
    public static bool GetActivePosition(this Transform? target, int value) => target != null && target.localPosition.x > HiddenBeyond;
    /// <summary>
    /// True means hidden, the reverse of the active flag. A missing target gives false, the same
    /// answer as a shown one.
    /// </summary>
    public static bool GetActivePosition(this SceneObject? target, int value) => GetActivePosition(Tr(target), value);
    public static bool GetActivePosition(this Component? target, int value) => GetActivePosition(Tr(target), value);

    // ---- interface rectangles -------------------------------------------------------------------
    // The transform, object and component forms use the receiver's transform only when it is a rect
    // transform; any other transform counts as missing.

    public static void GetRectTransformAnchoredPosition(this RectTransform? target, out float x, out float y) => Out(target, AnchoredPosition, out x, out y);
    /// <summary>
    /// Rt gives null for a plain transform, so the outputs are 0, 0 just as for a missing one. The
    /// RectTransform form above needs no such conversion.
    /// </summary>
    public static void GetRectTransformAnchoredPosition(this Transform? target, out float x, out float y) => Out(Rt(target), AnchoredPosition, out x, out y);
    public static void GetRectTransformAnchoredPosition(this SceneObject? target, out float x, out float y) => Out(Rt(target), AnchoredPosition, out x, out y);
    public static void GetRectTransformAnchoredPosition(this Component? target, out float x, out float y) => Out(Rt(target), AnchoredPosition, out x, out y);

    /// <summary>
    /// Moves the rectangle relative to its anchors. On a transform that is not a rectangle, the
    /// object and component forms do nothing; SetLocalPosition works on any transform.
    /// </summary>
    public static void SetAnchorPosition(this RectTransform? target, float x, float y) => SetAnchored(target, x, y, X | Y);
    public static void SetAnchorPosition(this SceneObject? target, float x, float y) => SetAnchored(Rt(target), x, y, X | Y);
    public static void SetAnchorPosition(this Component? target, float x, float y) => SetAnchored(Rt(target), x, y, X | Y);
    /// <summary>
    /// The 0 is a filler that the mask keeps from being written, so the anchored y stays as it was.
    /// </summary>
    public static void SetAnchorPositionX(this RectTransform? target, float value) => SetAnchored(target, value, 0, X);
    public static void SetAnchorPositionX(this SceneObject? target, float value) => SetAnchored(Rt(target), value, 0, X);
    public static void SetAnchorPositionX(this Component? target, float value) => SetAnchored(Rt(target), value, 0, X);
    public static void SetAnchorPositionY(this RectTransform? target, float value) => SetAnchored(target, 0, value, Y);
    public static void SetAnchorPositionY(this SceneObject? target, float value) => SetAnchored(Rt(target), 0, value, Y);
    public static void SetAnchorPositionY(this Component? target, float value) => SetAnchored(Rt(target), 0, value, Y);

    public static void GetRectTransformSizeDelta(this RectTransform? target, out float x, out float y) => Out(target, SizeDelta, out x, out y);
    public static void GetRectTransformSizeDelta(this Transform? target, out float x, out float y) => Out(Rt(target), SizeDelta, out x, out y);
    public static void GetRectTransformSizeDelta(this SceneObject? target, out float x, out float y) => Out(Rt(target), SizeDelta, out x, out y);
    public static void GetRectTransformSizeDelta(this Component? target, out float x, out float y) => Out(Rt(target), SizeDelta, out x, out y);

    /// <summary>
    /// Writes the size delta, which GetRectTransformSizeDelta reads back.
    /// GetRectTransformWidthHeight reads the rectangle's actual size, which also depends on the
    /// anchors, so the two need not agree.
    /// </summary>
    public static void SetRectTransformSize(this RectTransform? target, float x, float y) => SetSizeDelta(target, x, y, X | Y);
    public static void SetRectTransformSize(this SceneObject? target, float x, float y) => SetSizeDelta(Rt(target), x, y, X | Y);
    public static void SetRectTransformSize(this Component? target, float x, float y) => SetSizeDelta(Rt(target), x, y, X | Y);
    public static void SetRectTransformSizeX(this RectTransform? target, float value) => SetSizeDelta(target, value, 0, X);
    public static void SetRectTransformSizeX(this SceneObject? target, float value) => SetSizeDelta(Rt(target), value, 0, X);
    public static void SetRectTransformSizeX(this Component? target, float value) => SetSizeDelta(Rt(target), value, 0, X);
    public static void SetRectTransformSizeY(this RectTransform? target, float value) => SetSizeDelta(target, 0, value, Y);
    public static void SetRectTransformSizeY(this SceneObject? target, float value) => SetSizeDelta(Rt(target), 0, value, Y);
    public static void SetRectTransformSizeY(this Component? target, float value) => SetSizeDelta(Rt(target), 0, value, Y);

    /// <summary>Width and height of the rectangle.</summary>
    public static void GetRectTransformWidthHeight(this RectTransform? target, out float x, out float y) => Out(target, RectSize, out x, out y);
    /// <summary>
    /// Reads the computed rectangle and not the size delta. This is the one to use for how large an
    /// element is now.
    /// </summary>
    public static void GetRectTransformWidthHeight(this Transform? target, out float x, out float y) => Out(Rt(target), RectSize, out x, out y);
    public static void GetRectTransformWidthHeight(this SceneObject? target, out float x, out float y) => Out(Rt(target), RectSize, out x, out y);
    public static void GetRectTransformWidthHeight(this Component? target, out float x, out float y) => Out(Rt(target), RectSize, out x, out y);

    /// <summary>Whether (x, y), in the rectangle's local space (origin at its pivot), lies inside it.</summary>
    public static bool IsRectTransformContains(this RectTransform? target, float x, float y) => target != null && target.rect.Contains(new Vector2(x, y));
    /// <summary>
    /// False covers both a point outside and a target that is missing or no rectangle. Points from
    /// UnityExtention.ScreenToRectPos fit when the same rectangle was passed there. With a centred
    /// pivot, a 100 by 40 rectangle holds (40, 10) but not (60, 0).
    /// </summary>
    public static bool IsRectTransformContains(this Transform? target, float x, float y) => IsRectTransformContains(Rt(target), x, y);
    public static bool IsRectTransformContains(this SceneObject? target, float x, float y) => IsRectTransformContains(Rt(target), x, y);
    public static bool IsRectTransformContains(this Component? target, float x, float y) => IsRectTransformContains(Rt(target), x, y);

    // ---- material colour (unguarded) ------------------------------------------------------------

    /// <summary>Sets the main colour of the mesh renderer's own material to (r, g, b) / 255 with alpha 1.</summary>
    public static void UpdateMaterialsMainColor(this SceneObject obj, float r, float g, float b) => SetMaterialColor(Require(obj, nameof(obj)), null, r, g, b);
    /// <summary>
    /// Passing null as the property name is what selects the main colour in SetMaterialColor.
    /// </summary>
    public static void UpdateMaterialsMainColor(this Transform obj, float r, float g, float b) => SetMaterialColor(Require(obj, nameof(obj)).gameObject, null, r, g, b);
    public static void UpdateMaterialsMainColor(this Component obj, float r, float g, float b) => SetMaterialColor(Require(obj, nameof(obj)).gameObject, null, r, g, b);

    /// <summary>As <see cref="UpdateMaterialsMainColor(SceneObject, float, float, float)"/> for the colour property <paramref name="str"/>.</summary>
    public static void UpdateMaterialsColor(this SceneObject obj, string str, float r, float g, float b) => SetMaterialColor(Require(obj, nameof(obj)), NeedName(str), r, g, b);
    /// <summary>
    /// The receiver is checked before the name, since arguments are evaluated from left to right;
    /// with both wrong, the caller hears about the receiver.
    /// </summary>
    public static void UpdateMaterialsColor(this Transform obj, string str, float r, float g, float b) => SetMaterialColor(Require(obj, nameof(obj)).gameObject, NeedName(str), r, g, b);
    public static void UpdateMaterialsColor(this Component obj, string str, float r, float g, float b) => SetMaterialColor(Require(obj, nameof(obj)).gameObject, NeedName(str), r, g, b);

    /// <summary>
    /// Keeps a null name away from SetMaterialColor, where null means the main colour: without this
    /// check a forgotten name would recolour the wrong property without any error. An empty name is
    /// refused too. Returns the name so that it can be used inside an argument list.
    /// </summary>
    private static string NeedName(string str)
    {
        ArgumentException.ThrowIfNullOrEmpty(str);
        return str;
    }

    /// <summary>
    /// The worker behind both colour families. The receiver has been checked by then, but an object
    /// with nothing to colour is not an error and is skipped.
    /// </summary>
    private static void SetMaterialColor(SceneObject go, string? property, float r, float g, float b)
    {
        // Looks for a mesh renderer on this object only. Children and other kinds of renderer are
        // left alone.
        var renderer = go.GetComponent<MeshRenderer>();
        // A renderer without a material slot has no instance to colour; asking for one would create it.
        if (renderer is null || renderer.sharedMaterial is null) return;
        // Channels are expected in 0 to 255: 255 becomes 1 and 51 becomes 0.2. Nothing is clamped
        // here, so 510 becomes 2. The alpha of 1 replaces whatever transparency the colour had.
        var color = new Color(r / 255f, g / 255f, b / 255f, 1f);
        // Taken from material and not sharedMaterial, so other renderers that use the same shared
        // material keep their colour.
        var material = renderer.material;
        if (property is null) material.color = color;
        else material.SetColor(property, color);
    }

    // ---- layout (unguarded) ---------------------------------------------------------------------

    /// <summary>Rebuilds the layout of the receiver's rectangle and the layout elements beneath it now.</summary>
    public static void ForceRebuildLayoutImmediate(this Component com) => RebuildLayoutNow(Require(com, nameof(com)).transform);

    /// <summary>
    /// Only the checks differ from the component form; both end in RebuildLayoutNow.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(this Transform trans) => RebuildLayoutNow(Require(trans, nameof(trans)));

    // A transform that is not a rect has no layout to rebuild.
    private static void RebuildLayoutNow(Transform trans)
    {
        // A live transform of another kind is passed over quietly, whereas a missing one has
        // already failed in Require.
        if (trans is RectTransform rect) Engine.UI.LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    // ---- legacy animation (unguarded) -----------------------------------------------------------

    /// <summary>
    /// Shows the first frame of a clip and holds it: plays the named state (or the first state when
    /// <paramref name="name"/> is empty), sets its time to 0, samples once and disables it.
    /// </summary>
    public static void ResetAnimation(this Animation ani, string? name)
    {
        // Called for the check alone. It has to come first because the messages below read the
        // animation's name.
        Require(ani, nameof(ani));
        AnimationState state;
        if (string.IsNullOrEmpty(name))
        {
            AnimationState? first = null;
            // Takes whichever state the enumeration yields first and stops there, so the order of
            // the states decides the clip when no name is given.
            foreach (AnimationState s in ani) { first = s; break; }
            // An animation without any state leaves first null. Failing here gives a clear message
            // instead of a null reference a few lines on.
            state = first ?? throw new InvalidOperationException($"The animation on '{ani.name}' has no states to reset.");
            // Play takes a name, so the one of the state just found replaces the empty argument.
            name = state.name;
        }
        else
        {
            // The lookup by name gives null for an unknown state, which becomes an error naming
            // both the object and the state.
            state = ani[name] ?? throw new InvalidOperationException($"The animation on '{ani.name}' has no state named '{name}'.");
        }
        // The order of these four steps is what gives the held frame. Play comes first so that the
        // state is running when it is sampled, and the time is set after it, so a clip that was
        // part-way through goes back to its start.
        ani.Play(name);
        state.time = 0;
        // Applies the pose at time 0 to the object now, without waiting for the next animation
        // update.
        ani.Sample();
        // Must stay last: disabled before the sample, the state would not contribute its pose.
        // Disabled after it, the pose stays and the clip does not run on.
        state.enabled = false;
    }

    // ---- shared ---------------------------------------------------------------------------------

    private const int X = 1, Y = 2, Z = 4;

    /// <summary>
    /// Turns a missing object into a plain null, so the workers need only one test. A destroyed
    /// object is caught here, before its transform is asked for.
    /// </summary>
    private static Transform? Tr(SceneObject? go) => go == null ? null : go.transform;
    private static Transform? Tr(Component? com) => com == null ? null : com.transform;
    /// <summary>
    /// The null test also turns a destroyed rectangle into a plain null; the cast gives null for a
    /// live transform that is no rectangle. Callers cannot tell these cases apart.
    /// </summary>
    private static RectTransform? Rt(Transform? t) => t == null ? null : t as RectTransform;
    private static RectTransform? Rt(SceneObject? go) => Rt(Tr(go));
    private static RectTransform? Rt(Component? com) => Rt(Tr(com));

    /// <summary>
    /// The readers below are passed to Out by name. They do not test their argument, because Out
    /// calls them only with a live transform; call them through Out and not directly.
    /// </summary>
    private static Vector3 Position(Transform t) => t.position;
    private static Vector3 Forward(Transform t) => t.forward;
    private static Vector3 LocalPosition(Transform t) => t.localPosition;
    private static Vector3 EulerAngles(Transform t) => t.eulerAngles;
    private static Vector3 LocalEulerAngles(Transform t) => t.localEulerAngles;
    private static Vector3 LossyScale(Transform t) => t.lossyScale;
    private static Vector3 LocalScale(Transform t) => t.localScale;
    private static Vector2 AnchoredPosition(RectTransform t) => t.anchoredPosition;
    private static Vector2 SizeDelta(RectTransform t) => t.sizeDelta;
    private static Vector2 RectSize(RectTransform t) => t.rect.size;

    /// <summary>
    /// The reader decides which value is fetched, so a new getter needs just a one-line reader and
    /// a call to this method. The two forms of Out are told apart by the reader's type and the
    /// number of outputs.
    /// </summary>
    private static void Out(Transform? t, Func<Transform, Vector3> read, out float x, out float y, out float z)
    {
        var v = t == null ? Vector3.zero : read(t);
        x = v.x; y = v.y; z = v.z;
    }

    /// <summary>
    /// The two-number form for rectangles. The target may come straight from a caller, without
    /// passing through Rt, so the test for a missing one has to be here.
    /// </summary>
    private static void Out(RectTransform? t, Func<RectTransform, Vector2> read, out float x, out float y)
    {
        var v = t == null ? Vector2.zero : read(t);
        x = v.x; y = v.y;
    }

    /// <summary>
    /// Replaces the axes whose bit is set and keeps the others. With v (1, 2, 3), x 9, y 8, z 0 and
    /// the mask X | Y, which is 3, the result is (9, 8, 3): the z bit, 4, is not set, so the 0 is
    /// ignored. The bits must stay distinct powers of two.
    /// </summary>
    private static Vector3 Merge(Vector3 v, float x, float y, float z, int axes)
    {
        if ((axes & X) != 0) v.x = x;
        if ((axes & Y) != 0) v.y = y;
        if ((axes & Z) != 0) v.z = z;
        return v;
    }

    /// <summary>
    /// The end of all world position setters. The old value is read and the new one written in the
    /// same space; mixing world and local here would shift the axes that are meant to stay.
    /// </summary>
    private static void SetPositionAxes(Transform? t, float x, float y, float z, int axes)
    {
        if (t != null) t.position = Merge(t.position, x, y, z, axes);
    }

    /// <summary>
    /// The local counterpart: both the read and the write use the position relative to the parent,
    /// so a kept axis stays where it was under that parent.
    /// </summary>
    private static void SetLocalPositionAxes(Transform? t, float x, float y, float z, int axes)
    {
        if (t != null) t.localPosition = Merge(t.localPosition, x, y, z, axes);
    }

    /// <summary>
    /// The current angles are read even when the mask covers all axes; in that case the merge
    /// overwrites them all and the read has no effect on the result.
    /// </summary>
    private static void SetEulerAxes(Transform? t, float x, float y, float z, int axes)
    {
        if (t != null) t.eulerAngles = Merge(t.eulerAngles, x, y, z, axes);
    }

    /// <summary>
    /// Reads and writes the angles relative to the parent, so turning the parent does not change
    /// what a one-axis call keeps.
    /// </summary>
    private static void SetLocalEulerAxes(Transform? t, float x, float y, float z, int axes)
    {
        if (t != null) t.localEulerAngles = Merge(t.localEulerAngles, x, y, z, axes);
    }

    /// <summary>
    /// Works on the local scale on both sides. The world scale would not do for the read, as it
    /// already contains the scales of the parents.
    /// </summary>
    private static void SetLocalScaleAxes(Transform? t, float x, float y, float z, int axes)
    {
        if (t != null) t.localScale = Merge(t.localScale, x, y, z, axes);
    }

    /// <summary>
    /// Does for a two-number value what Merge does for three. The position is assigned once at the
    /// end, after the masked axes are in place, so an axis left out is written back with the value
    /// just read.
    /// </summary>
    private static void SetAnchored(RectTransform? t, float x, float y, int axes)
    {
        if (t == null) return;
        var v = t.anchoredPosition;
        if ((axes & X) != 0) v.x = x;
        if ((axes & Y) != 0) v.y = y;
        t.anchoredPosition = v;
    }

    /// <summary>
    /// Same steps as SetAnchored, on the size delta. A target that is missing or not a rectangle
    /// arrives as null and is skipped.
    /// </summary>
    private static void SetSizeDelta(RectTransform? t, float x, float y, int axes)
    {
        if (t == null) return;
        var v = t.sizeDelta;
        if ((axes & X) != 0) v.x = x;
        if ((axes & Y) != 0) v.y = y;
        t.sizeDelta = v;
    }
}
