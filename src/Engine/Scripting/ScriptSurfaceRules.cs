using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine.Scripting;

/// <summary>
/// What of a type's surface scripts get. Our own types are visible only when registered (or nested
/// in a registered type); framework types only when they are plain values or collections, so no
/// reflection, file, process or runtime type becomes callable through a value a member returns.
/// Members are taken only from visible declaring types (our own generic bases included), never
/// from framework bases such as <see cref="Delegate"/>, and only when every type in their signature is visible.
/// </summary>
internal static class ScriptSurfaceRules
{
    private static readonly HashSet<Type> FrameworkTypes =
    [
        typeof(object), typeof(string), typeof(ValueType), typeof(Enum), typeof(Array), typeof(decimal), typeof(BigInteger),
        typeof(DateTime), typeof(DateTimeOffset), typeof(TimeSpan), typeof(Guid), typeof(Type), typeof(Uri), typeof(Version),
        typeof(System.Text.StringBuilder), typeof(System.Threading.CancellationToken), typeof(Task), typeof(ValueTask),
        typeof(IEnumerable), typeof(IEnumerator), typeof(ICollection), typeof(IList), typeof(IDictionary), typeof(IDictionaryEnumerator),
        typeof(ArrayList), typeof(Hashtable), typeof(IDisposable), typeof(IComparable), typeof(Action),
        typeof(Exception), typeof(Int128), typeof(UInt128), typeof(Half),
    ];

    private static readonly HashSet<Type> FrameworkGenerics =
    [
        typeof(Nullable<>), typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>),
        typeof(LinkedList<>), typeof(LinkedListNode<>), typeof(SortedDictionary<,>), typeof(SortedList<,>), typeof(SortedSet<>),
        typeof(KeyValuePair<,>), typeof(IEnumerable<>), typeof(IEnumerator<>), typeof(ICollection<>), typeof(IList<>),
        typeof(IReadOnlyCollection<>), typeof(IReadOnlyList<>), typeof(IDictionary<,>), typeof(IReadOnlyDictionary<,>), typeof(ISet<>),
        typeof(System.Collections.ObjectModel.ReadOnlyCollection<>), typeof(System.Collections.ObjectModel.Collection<>),
        typeof(IComparer<>), typeof(IEqualityComparer<>), typeof(IEquatable<>), typeof(IComparable<>),
        typeof(System.Collections.Concurrent.ConcurrentDictionary<,>), typeof(Lazy<>),
        typeof(Task<>), typeof(ValueTask<>), typeof(Predicate<>), typeof(Comparison<>), typeof(EventHandler<>),
        typeof(Action<>), typeof(Action<,>), typeof(Action<,,>), typeof(Action<,,,>), typeof(Action<,,,,>), typeof(Action<,,,,,>),
        typeof(Func<>), typeof(Func<,>), typeof(Func<,,>), typeof(Func<,,,>), typeof(Func<,,,,>), typeof(Func<,,,,,>), typeof(Func<,,,,,,>),
        typeof(ValueTuple<>), typeof(ValueTuple<,>), typeof(ValueTuple<,,>), typeof(ValueTuple<,,,>),
        typeof(Tuple<>), typeof(Tuple<,>), typeof(Tuple<,,>), typeof(Tuple<,,,>),
    ];

    // Framework members that hand out the runtime's machinery even on a visible type.
    private static readonly HashSet<string> DeniedObjectMembers = [nameof(GetType), "MemberwiseClone", "Finalize"];

    public static bool IsFramework(Type type)
    {
        var name = type.Assembly.GetName().Name ?? "";
        return type.Assembly == typeof(object).Assembly || name == "netstandard" || name == "mscorlib"
               || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal);
    }

    public static bool Decide(ScriptBinder binder, Type type)
    {
        if (type.IsByRef || type.IsPointer)
            return binder.IsVisible(type.GetElementType()!);
        if (type.IsArray)
            return type.IsSZArray && binder.IsVisible(type.GetElementType()!);
        if (type.IsGenericParameter || type.ContainsGenericParameters)
            return false;
        if (type == typeof(IntPtr) || type == typeof(UIntPtr))
            return false;
        if (type.IsPrimitive || type == typeof(ScriptValue))
            return true;
        if (type.IsDefined(typeof(ScriptHiddenAttribute), false))
            return false;
        if (IsFramework(type))
        {
            if (type.IsEnum || FrameworkTypes.Contains(type))
                return true;
            if (type.IsGenericType && FrameworkGenerics.Contains(type.GetGenericTypeDefinition()))
                return type.GetGenericArguments().All(binder.IsVisible);
            // Enumerators and key or value collections of a visible collection.
            return type.IsNested && type.IsNestedPublic && binder.IsVisible(type.DeclaringType!)
                   && type.DeclaringType!.IsGenericType && !type.IsSubclassOf(typeof(Delegate));
        }
        if (binder.IsRegistered(type))
            return true;
        if (type.IsGenericType)
            return binder.IsRegistered(type.GetGenericTypeDefinition()) && type.GetGenericArguments().All(binder.IsVisible);
        return type.IsNested && type.IsNestedPublic && !type.IsGenericType && binder.IsVisible(type.DeclaringType!);
    }

    /// <summary>Whether a member of a visible type's table may be shown: declared where scripts may look, not hidden, and with a visible signature.</summary>
    public static bool Shows(ScriptBinder binder, MemberInfo member)
    {
        if (member.IsDefined(typeof(ScriptHiddenAttribute), false))
            return false;
        if (!DeclarerShows(binder, member.DeclaringType))
            return false;
        if (member.DeclaringType == typeof(object) && DeniedObjectMembers.Contains(member.Name))
            return false;
        switch (member)
        {
            case FieldInfo f:
                return binder.IsVisible(f.FieldType);
            case PropertyInfo p:
                return binder.IsVisible(p.PropertyType) && p.GetIndexParameters().All(i => binder.IsVisible(i.ParameterType));
            case MethodBase m:
                if (m is MethodInfo mi && mi.ReturnType != typeof(void) && !binder.IsVisible(mi.ReturnType))
                    return false;
                return m.GetParameters().All(p => binder.IsVisible(p.ParameterType));
            case EventInfo e:
                return e.EventHandlerType is { } handler && binder.IsVisible(handler);
            case Type nested:
                return binder.IsVisible(nested);
            default:
                return false;
        }
    }

    private static bool DeclarerShows(ScriptBinder binder, Type? declaring)
    {
        if (declaring is null)
            return false;
        if (IsFramework(declaring))
            return binder.IsVisible(declaring);
        if (declaring.IsDefined(typeof(ScriptHiddenAttribute), false))
            return false;
        return binder.IsVisible(declaring);
    }
}
