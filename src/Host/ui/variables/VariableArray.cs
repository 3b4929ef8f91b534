/// <summary>The named UI variables of one screen in editor order. Lookups find the first variable of a name (ordinal).</summary>
[Serializable]
public class VariableArray
{
    public List<Variable>? variables;

    public VariableArray() { }

    public VariableArray(List<Variable>? variables) => this.variables = variables;

    public Variable this[int index] => (variables ?? throw new ArgumentOutOfRangeException(nameof(index), index, "The variable list is empty."))[index];

    public IReadOnlyList<Variable> Variables => variables is null ? [] : variables.AsReadOnly();

    public Variable? GetVariable(string name)
    {
        if (variables is null || name is null) return null;
        foreach (var v in variables)
            if (v is not null && string.Equals(v.name, name, StringComparison.Ordinal)) return v;
        return null;
    }

    public object? Get(string name) => GetVariable(name)?.GetValue();

    public T? Get<T>(string name) => GetVariable(name) is { } v ? v.GetValue<T>() : default;

    /// <summary>Appends a new variable; a value the kind cannot hold is refused before anything is added.</summary>
    public void Add(string key, object? value, VariableType variableType = VariableType.Object)
    {
        var v = new Variable { name = key ?? "", variableType = variableType };
        v.SetValue(value);
        (variables ??= new List<Variable>()).Add(v);
    }

    public static implicit operator List<Variable>?(VariableArray? array) => array?.variables;

    public static implicit operator VariableArray(List<Variable>? list) => new(list);
}
