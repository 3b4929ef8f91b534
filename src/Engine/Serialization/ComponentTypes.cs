using System.Reflection;

namespace Engine.Serialization;

/// <summary>
/// Component types by the names files use: the full name (namespace included; a type of the global
/// namespace by its bare name; a nested type with '+' or '.'). Types are found in the loaded assemblies
/// that reference the engine, scanned once each; explicit registrations take precedence. Thread-safe.
/// </summary>
public static class ComponentTypes
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, Type> s_registered = new(StringComparer.Ordinal);
    // A null value marks a name that two assemblies define: it resolves only when registered.
    private static readonly Dictionary<string, Type?> s_found = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> s_scanned = new();

    /// <summary>The name a file uses for <paramref name="type"/>.</summary>
    public static string GetName(Type type) => type.FullName ?? type.Name;

    /// <summary>Registers <paramref name="type"/> under its full name.</summary>
    public static void Register(Type type) => Register(GetName(type), type);

    /// <summary>Registers <paramref name="type"/> under <paramref name="name"/> (an alias or a replacement of a found type).</summary>
    public static void Register(string name, Type type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!IsComponentType(type))
            throw new ArgumentException($"{type.FullName} is not a component type that files can name (a concrete component other than a transform).", nameof(type));
        lock (s_lock) s_registered[name] = type;
    }

    /// <summary>The component type named <paramref name="name"/>, or null when none or more than one assembly defines it.</summary>
    public static Type? Resolve(string name)
    {
        lock (s_lock)
        {
            if (s_registered.TryGetValue(name, out var t)) return t;
            if (s_found.TryGetValue(name, out t)) return t;
            // Assemblies loaded since the last look (a package's, a test's) are scanned on a miss.
            if (!ScanNewAssemblies()) return null;
            return s_found.TryGetValue(name, out t) ? t : null;
        }
    }

    /// <summary>True when <paramref name="type"/> can be named by a file as a component.</summary>
    public static bool IsComponentType(Type type) =>
        typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters
        && !typeof(Transform).IsAssignableFrom(type);

    private static bool ScanNewAssemblies()
    {
        bool any = false;
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || !s_scanned.Add(asm)) continue;
            if (asm != engine && !asm.GetReferencedAssemblies().Any(r => r.Name == engineName)) continue;
            any = true;
            foreach (var t in LoadableTypes(asm))
            {
                if (!IsComponentType(t) || t.FullName is null) continue;
                Add(t.FullName, t);
                if (t.IsNested) Add(t.FullName.Replace('+', '.'), t);
            }
        }
        return any;
    }

    private static void Add(string name, Type t)
    {
        if (s_found.TryGetValue(name, out var existing) && existing != t) s_found[name] = null;
        else s_found[name] = t;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
