/// <summary>
/// The named variables a designer lists on an interface screen, so scripts read objects and small values
/// by name instead of searching the object tree.
/// </summary>
public class UIVariables : LifecycleBehaviour
{
    [SavedField] private VariableArray _variableArray = new();
    protected bool isInit;

    public VariableArray Variables => _variableArray ??= new VariableArray();

    public object? Get(string key) => Variables.Get(key);

    /// <summary>
    /// Keeps only named references to live scene objects. Entries are judged one by one without reading
    /// their values, so an entry of an unknown kind is dropped like any other instead of stopping the pass.
    /// </summary>
    public void RemoveAllUnValidNode() => Variables.variables?.RemoveAll(v => !IsNamedSceneObject(v));

    public void RemoveAllNodes() => Variables.variables?.Clear();

    public virtual void initLuaTable() => isInit = true;

    public void destroyLuaTable() => isInit = false;

    protected override void OnDestroy() => isInit = false;

    private static bool IsNamedSceneObject(Variable? v) =>
        v is not null && !string.IsNullOrEmpty(v.name)
        && v.variableType is VariableType.Object or VariableType.GameObject or VariableType.Component
        && v.objectValue is SceneObject go && Object.IsAlive(go);
}
