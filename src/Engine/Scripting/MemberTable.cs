using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine.Scripting;

/// <summary>
/// The named members of one side (instance or static) of a type table. Method groups are kept as the
/// bare methods until their name is first touched: sorting out overloads and their parameters is most
/// of a table's cost, and a start reaches few of the methods of each type it uses.
/// A group decides on the same entries as built in full: groups whose names can meet (on the static
/// side "M" also takes "M_static") are settled together, in the order the full build visits them,
/// before any entry of theirs is read or written.
/// </summary>
internal sealed class MemberTable
{
    private readonly Dictionary<string, Member> _members = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(string Name, List<MethodInfo> Methods)>> _pending = new(StringComparer.Ordinal);
    private readonly bool _static;
    private readonly Action<string, List<MethodInfo>> _settle;

    /// <param name="settle">Adds the group of the given name from its methods, as the full build would at that point.</param>
    public MemberTable(bool isStatic, Action<string, List<MethodInfo>> settle)
    {
        _static = isStatic;
        _settle = settle;
    }

    /// <summary>Holds a method group back until its name is touched.</summary>
    public void AddPending(string name, List<MethodInfo> methods)
    {
        var root = Root(name);
        if (!_pending.TryGetValue(root, out var chain))
            _pending.Add(root, chain = []);
        chain.Add((name, methods));
    }

    public bool ContainsKey(string name)
    {
        Settle(name);
        return _members.ContainsKey(name);
    }

    public bool TryGetValue(string name, [MaybeNullWhen(false)] out Member member)
    {
        Settle(name);
        return _members.TryGetValue(name, out member);
    }

    public Member? GetValueOrDefault(string name) => TryGetValue(name, out var member) ? member : null;

    public Member this[string name]
    {
        set
        {
            Settle(name);
            _members[name] = value;
        }
    }

    public bool TryAdd(string name, Member member)
    {
        Settle(name);
        return _members.TryAdd(name, member);
    }

    /// <summary>The settled entries. Groups still held back are methods only, so lists of data members are complete.</summary>
    public IEnumerable<KeyValuePair<string, Member>> Settled => _members;

    /// <summary>
    /// The names the held-back groups will take, without settling them: each chain worked out as its
    /// settling adds it (a group with no callable method adds nothing, a taken name is skipped, and a
    /// static group also takes its "_static" name when free). Names of one chain never meet another's.
    /// </summary>
    public List<string> PendingNames(Func<List<MethodInfo>, bool> hasCallable)
    {
        var names = new List<string>();
        foreach (var chain in _pending.Values)
        {
            var taken = new HashSet<string>(StringComparer.Ordinal);
            bool Free(string n) => !_members.ContainsKey(n) && !taken.Contains(n);
            foreach (var (name, methods) in chain)
            {
                if (!hasCallable(methods) || !Free(name)) continue;
                taken.Add(name);
                if (_static && Free(name + TypeTable.StaticSuffix)) taken.Add(name + TypeTable.StaticSuffix);
            }
            names.AddRange(taken);
        }
        return names;
    }

    // "M", "M_static", "M_static_static" ... can take each other's names on the static side only.
    private string Root(string name)
    {
        if (!_static) return name;
        while (name.EndsWith(TypeTable.StaticSuffix, StringComparison.Ordinal) && name.Length > TypeTable.StaticSuffix.Length)
            name = name[..^TypeTable.StaticSuffix.Length];
        return name;
    }

    private void Settle(string name)
    {
        if (_pending.Count == 0 || !_pending.Remove(Root(name), out var chain)) return;
        foreach (var (groupName, methods) in chain) _settle(groupName, methods);
    }
}
