using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using AAHelper;
using Engine.EventSystems;
using Engine.Physics2D;
using Engine.Physics3D;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// Engine chores that are awkward from script code: null tests, ray casts, coordinate conversion,
/// integer bits, wall-clock time, child search, circular indices, delays and short tweens, a time
/// formatter, 2D line of sight, hashes and identifiers, and pointer pass-through. Vectors cross as
/// separate numbers where scripts need that; outputs are out parameters. Main thread only.
/// </summary>
public static partial class UnityExtention
{
    private static readonly DateTime s_unixEpochUtc = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The Unix epoch shown in the local time zone (for display; the clock helpers count from the epoch itself).</summary>
    public static readonly DateTime startTime = s_unixEpochUtc.ToLocalTime();

    // ---- null tests (true for a missing or destroyed object) -------------------------------------

    public static bool IsGameObjectNull(SceneObject? obj) => obj == null;
    public static bool IsTransformNull(Transform? obj) => obj == null;
    public static bool IsComponentNull(Component? com) => com == null;
    public static bool IsObjectNull(Object? obj) => obj == null;

    // ---- 3D ray casts ----------------------------------------------------------------------------

    public static void GetWorldPosByScenePos(Camera camera, float x, float y, int layerMark, float dis,
        out float outX, out float outY, out float outZ, out bool IsHit, out SceneObject? obj)
    {
        outX = outY = outZ = 0f;
        IsHit = false;
        obj = null;
        if (camera == null) throw new ArgumentNullException(nameof(camera));
        Raycast(camera.ScreenPointToRay(new Vector3(x, y, 0f)), layerMark, dis, out outX, out outY, out outZ, out IsHit, out obj);
    }

    public static void Raycast(Ray ray, int layerMark, float dis,
        out float outX, out float outY, out float outZ, out bool IsHit, out SceneObject? obj)
    {
        outX = outY = outZ = 0f;
        obj = null;
        IsHit = Physics.Raycast(ray.origin, ray.direction, out var hit, dis, layerMark) && hit.collider != null;
        if (!IsHit) return;
        obj = hit.collider!.gameObject;
        (outX, outY, outZ) = (hit.point.x, hit.point.y, hit.point.z);
    }

    // ---- interface coordinates -------------------------------------------------------------------

    /// <summary>The world point, projected by <paramref name="sceneCamera"/>, in the local coordinates of <paramref name="parentRectTrans"/>.</summary>
    public static Vector2 WorldToRectPos(Camera sceneCamera, Camera? UICamera, RectTransform parentRectTrans, Vector3 worldPos)
    {
        if (sceneCamera == null) throw new ArgumentNullException(nameof(sceneCamera));
        if (parentRectTrans == null) throw new ArgumentNullException(nameof(parentRectTrans));
        var screen = sceneCamera.WorldToScreenPoint(worldPos);
        RectTransformMath.ScreenPointToLocalPointInRectangle(parentRectTrans, new Vector2(screen.x, screen.y), UICamera, out var local);
        return local;
    }

    public static void WorldToRectPos(Camera sceneCamera, Camera? UICamera, RectTransform parentRectTrans,
        float wldX, float wldY, float wldZ, out float screenPosX, out float screenPosY)
    {
        var p = WorldToRectPos(sceneCamera, UICamera, parentRectTrans, new Vector3(wldX, wldY, wldZ));
        (screenPosX, screenPosY) = (p.x, p.y);
    }

    /// <summary><paramref name="sceneCamera"/> is accepted for symmetry and not used.</summary>
    public static void ScreenToRectPos(Camera? sceneCamera, float screenPosX, float screenPosY, Camera? UICamera,
        RectTransform parentRectTrans, out float x, out float y)
    {
        if (parentRectTrans == null) throw new ArgumentNullException(nameof(parentRectTrans));
        RectTransformMath.ScreenPointToLocalPointInRectangle(parentRectTrans, new Vector2(screenPosX, screenPosY), UICamera, out var local);
        (x, y) = (local.x, local.y);
    }

    // ---- integer bits (shift counts taken modulo 32, as C# does) ---------------------------------

    public static string IntToBytesStr(long num) => Convert.ToString(num, 2).PadLeft(64, '0');
    public static string IntToBytesStr(int num) => Convert.ToString(num, 2).PadLeft(32, '0');
    public static int BitAndOperation(int value, int target) => value & target;
    public static int BitOrOperation(int value, int target) => value | target;
    public static int BitXorOperation(int value, int target) => value ^ target;
    public static int BitNotOperation(int value) => ~value;
    public static int LeftShift(int value, int shift) => value << shift;
    public static int RightShift(int value, int shift) => value >> shift;
    public static bool CheckState(int stateNum, int bitNum) => ((stateNum >> bitNum) & 1) == 1;

    /// <summary>Value 0 clears bit <paramref name="pos"/>, 1 sets it, anything else leaves the state as it is.</summary>
    public static int UpdateState(int state, int value, int pos) => value switch
    {
        0 => state & ~(1 << pos),
        1 => state | (1 << pos),
        _ => state,
    };

    // ---- wall-clock time: Unix time, from the universal clock so time zones cannot shift it ------

    public static double GetSystemTime() => (DateTime.UtcNow - s_unixEpochUtc).TotalSeconds;
    public static double GetSystemMilliTime() => (DateTime.UtcNow - s_unixEpochUtc).TotalMilliseconds;

    // ---- event triggers --------------------------------------------------------------------------

    /// <summary>Appends a listener for the pointer event kind <paramref name="eventType"/> (the trigger's numbering) to the object's trigger component.</summary>
    public static void AddEventTrigger(SceneObject go, int eventType, Action<BaseEventData> callback)
    {
        if (go == null) throw new ArgumentNullException(nameof(go));
        ArgumentNullException.ThrowIfNull(callback);
        if (!Enum.IsDefined(typeof(EventTriggerType), eventType))
            throw new ArgumentOutOfRangeException(nameof(eventType), eventType, "not a pointer event kind of the event trigger");
        var trigger = go.GetComponent<EventTrigger>() ?? go.AddComponent<EventTrigger>();
        var entry = new EventTrigger.Entry { eventID = (EventTriggerType)eventType };
        entry.callback.AddListener(callback);
        trigger.triggers.Add(entry);
    }

    // ---- children --------------------------------------------------------------------------------

    /// <summary>The first transform named <paramref name="name"/>, depth first with the parent itself first, inactive objects included.</summary>
    public static Transform? FindChildByName(Transform parent, string name)
    {
        if (parent == null) throw new ArgumentNullException(nameof(parent));
        ArgumentNullException.ThrowIfNull(name);
        if (parent.name == name) return parent;
        for (int i = 0; i < parent.childCount; i++)
            if (FindChildByName(parent.GetChild(i), name) is { } found) return found;
        return null;
    }

    public static Transform? FindChildByName(SceneObject parent, string name) =>
        parent == null ? throw new ArgumentNullException(nameof(parent)) : FindChildByName(parent.transform, name);

    public static bool FindChildByName(Transform parent, string name, out Transform? target) =>
        (target = FindChildByName(parent, name)) != null;

    public static bool FindChildByName(SceneObject parent, string name, out Transform? target) =>
        (target = FindChildByName(parent, name)) != null;

    public static bool IsExistChild(Transform parent, string childName) => FindChildByName(parent, childName) != null;
    public static bool IsExistChild(SceneObject parent, string childName) => FindChildByName(parent, childName) != null;

    public static bool IsExistChild(Component parent, string childName) =>
        parent == null ? throw new ArgumentNullException(nameof(parent)) : FindChildByName(parent.transform, childName) != null;

    /// <summary>The first component of type T, in the child search's order, on an object named <paramref name="name"/>.</summary>
    public static T? FindComponentByName<T>(Transform parent, string name) where T : class
    {
        if (parent == null) throw new ArgumentNullException(nameof(parent));
        ArgumentNullException.ThrowIfNull(name);
        if (parent.name == name && parent.gameObject.GetComponent<T>() is { } own) return own;
        for (int i = 0; i < parent.childCount; i++)
            if (FindComponentByName<T>(parent.GetChild(i), name) is { } found) return found;
        return null;
    }

    public static T? FindComponentByName<T>(SceneObject parent, string name) where T : class =>
        parent == null ? throw new ArgumentNullException(nameof(parent)) : FindComponentByName<T>(parent.transform, name);

    public static bool FindComponentByName<T>(Transform parent, string name, out T? target) where T : class =>
        (target = FindComponentByName<T>(parent, name)) is not null;

    public static bool FindComponentByName<T>(SceneObject parent, string name, out T? target) where T : class =>
        (target = FindComponentByName<T>(parent, name)) is not null;

    /// <summary>Parents <paramref name="child"/> under <paramref name="parent"/>, then resets its local position, scale and angles.</summary>
    public static void AddChild(Transform child, Transform parent)
    {
        if (child == null) throw new ArgumentNullException(nameof(child));
        if (parent == null) throw new ArgumentNullException(nameof(parent));
        child.SetParent(parent, true);
        child.localPosition = Vector3.zero;
        child.localScale = Vector3.one;
        child.localEulerAngles = Vector3.zero;
    }

    public static void HideAllChildren(Transform parent)
    {
        if (parent == null) throw new ArgumentNullException(nameof(parent));
        for (int i = parent.childCount - 1; i >= 0; i--) parent.GetChild(i).gameObject.SetActive(false);
    }

    /// <summary>Hands every direct child, last first, to the asset store, which releases keyed instances and destroys the rest.</summary>
    public static void ClearAllChildren(Transform parent)
    {
        if (parent == null) throw new ArgumentNullException(nameof(parent));
        for (int i = parent.childCount - 1; i >= 0; i--) ResourceMgr.DestroyInstantiatePrefab(parent.GetChild(i).gameObject);
    }

    // ---- circular indices ------------------------------------------------------------------------

    public static int IndexForward(int index, int count) => (index + 1) % Positive(count);
    public static int IndexBack(int index, int count) => (index + Positive(count) - 1) % count;

    /// <summary>The slot nearest to cursor / space, wrapped into 0..count-1 (negative cursors included).</summary>
    public static int CursorToIndex(float cursor, float space, int count)
    {
        Positive(count);
        float q = cursor / space;
        if (!float.IsFinite(q)) throw new ArgumentOutOfRangeException(nameof(space), space, "the cursor over the space must be a finite number");
        int k = (int)MathF.Abs(q / count) + 1;
        int n = (int)(q + 0.5f + count * k);
        return n % count;
    }

    private static int Positive(int count) =>
        count > 0 ? count : throw new ArgumentOutOfRangeException(nameof(count), count, "the count must be positive");

    // ---- delays and short tweens -----------------------------------------------------------------

    /// <summary>Stops scaled time at once for <paramref name="duration"/> real seconds, then sets the time scale to 1.</summary>
    public static void FreezeFrame(float duration)
    {
        Time.timeScale = 0f;
        Tweens.DelayedCall(duration, static () => Time.timeScale = 1f, ignoreTimeScale: true);
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="delayTime"/> scaled seconds; a delay not above the
    /// float epsilon runs it at once and gives none. Kill the returned tween to cancel.</summary>
    public static Tween? AddDelayAction(float delayTime, Action? action)
    {
        if (delayTime <= float.Epsilon)
        {
            action?.Invoke();
            return null;
        }
        return Tweens.DelayedCall(delayTime, () => action?.Invoke());
    }

    public static void RemoveDelayAction(Tween? tweener) => tweener?.Kill(false);

    public static Tween To_Vector3_Transform_Move(Transform tf, Vector3 from, Vector3 to, float duration, Action? onCompleted)
    {
        if (tf == null) throw new ArgumentNullException(nameof(tf));
        tf.position = from;
        return WithCompletion(tf.DOMove(to, duration), onCompleted);
    }

    public static Tween To_Vector3_Transform_Scale(Transform tf, Vector3 from, Vector3 to, float duration, Action? onCompleted)
    {
        if (tf == null) throw new ArgumentNullException(nameof(tf));
        tf.localScale = from;
        return WithCompletion(tf.DOScale(to, duration), onCompleted);
    }

    public static Tween To_Vector2_RectTransfrom_Move(RectTransform rt, Vector2 from, Vector2 to, float duration, Action? onCompleted)
    {
        if (rt == null) throw new ArgumentNullException(nameof(rt));
        rt.anchoredPosition = from;
        return WithCompletion(rt.DOAnchorPos(to, duration), onCompleted);
    }

    private static Tween WithCompletion(Tween t, Action? onCompleted) => onCompleted is null ? t : t.OnComplete(onCompleted);

    // ---- formatting ------------------------------------------------------------------------------

    /// <summary>"hh:mm:ss" of the whole seconds (hours above 99 take more digits); "-" for a negative time.</summary>
    public static string SecondToHHMMSS(float playTime)
    {
        if (playTime < 0) return "-";
        if (!float.IsFinite(playTime)) throw new ArgumentOutOfRangeException(nameof(playTime), playTime, "the time must be a finite number of seconds");
        long t = (long)playTime;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", t / 3600, t % 3600 / 60, t % 60);
    }

    // ---- 2D line of sight against the layer "Barrier" --------------------------------------------

    /// <summary>Where a move from <paramref name="start"/> towards <paramref name="to"/> may end: on a barrier hit, the hit
    /// point pushed <paramref name="sample"/> out along the barrier's normal; otherwise <paramref name="to"/>.</summary>
    public static Vector2 SamplePosition(Vector2 start, Vector2 to, float sample)
    {
        if (start == to) return to;
        var hit = CastBarrier(start, to, sample);
        return hit ? hit.point + hit.normal * sample : to;
    }

    public static bool CheckMove(Vector2 start, Vector2 to, float sample) => start == to || !CastBarrier(start, to, sample);

    private static RaycastHit2D CastBarrier(Vector2 start, Vector2 to, float sample)
    {
        var delta = to - start;
        float length = delta.magnitude;
        var d = length > 0.00001f ? delta / length : Vector2.zero;
        return Physics2D.Raycast(start, d, length + sample, LayerMask.GetMask("Barrier"));
    }

    // ---- hashes and identifiers ------------------------------------------------------------------

    public static string GetMD5(string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(content)));
    }

    public static string GetRandomGuid() => Guid.NewGuid().ToString("N");

    public static long GenerateUUID() => BinaryPrimitives.ReadInt64LittleEndian(Guid.NewGuid().ToByteArray());
}
