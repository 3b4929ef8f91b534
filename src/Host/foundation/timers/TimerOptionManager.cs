
namespace Core.Timers;

/// <summary>
/// The free list of value options: slots 0 to <see cref="usedCount"/> − 1 hold free options. Every option
/// handed back is kept (no limit). Lives for the process; main thread only.
/// </summary>
public class TimerOptionManager : SingletonBase<TimerOptionManager>
{
    public Type? tempType;
    public List<TimerOptionBase?> options = null!;
    public int usedCount;

    public TimerOptionManager() => Init();

    public override void Init()
    {
        options = new List<TimerOptionBase?>(256);
        usedCount = 0;
    }

    public override void Reset()
    {
        for (int i = 0; i < usedCount; i++) options[i]!._isFree = false;
        options.Clear();
        usedCount = 0;
    }

    /// <summary>The free option of that value type nearest the front, taken out by moving the last free option into its slot.</summary>
    public TimerOptionBase? Pop(Type type)
    {
        for (int i = 0; i < usedCount; i++)
        {
            var option = options[i]!;
            if (option.type != type) continue;
            int last = usedCount - 1;
            options[i] = options[last];
            options[last] = null;
            usedCount = last;
            option._isFree = false;
            return option;
        }
        return null;
    }

    /// <summary>A free option for values of <typeparamref name="T"/>, or a new one; nothing for unsupported types.</summary>
    public TimerOptionBase? Pop<T>()
    {
        tempType = typeof(T);
        return Pop(typeof(T)) ?? Create(typeof(T));
    }

    public void Push(TimerOptionBase? option)
    {
        if (option is null || option._isFree) return;
        option._isFree = true;
        if (usedCount < options.Count) options[usedCount] = option;
        else options.Add(option);
        usedCount++;
    }

    public TimerOptionBase? Create(Type type)
    {
        if (type == CSType.Float) return new TimerOptionFloat();
        if (type == CSType.Int) return new TimerOptionInt();
        if (type == CSType.Uint) return new TimerOptionUInt();
        if (type == CSType.Long) return new TimerOptionLong();
        if (type == CSType.Ulong) return new TimerOptionULong();
        if (type == CSType.Double) return new TimerOptionDouble();
        if (type == CSType.Vector2) return new TimerOptionVector2();
        if (type == CSType.Vector3) return new TimerOptionVector3();
        if (type == CSType.Vector4) return new TimerOptionVector4();
        if (type == CSType.Color) return new TimerOptionColor();
        if (type == CSType.Color32) return null;
        Debug.LogError("TimerOption 没有实现的Update类型：" + type.Name);
        return null;
    }
}
