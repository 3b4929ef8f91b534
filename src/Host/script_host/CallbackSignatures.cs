/*
 * Registers with a script environment the delegate types through which script functions are called
 * from C#. Register is one flat run of calls: closed Action types first, then Func types, then the
 * delegates this program declares itself. It keeps no state and works only on the environment
 * passed in, so another environment needs its own call. A type not listed, such as the
 * Action<WalkRegion> of WalkRegionDetector, is left to conversion on demand at its first use.
 */
using Engine.EventSystems;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Scripting;
using Engine.UI;

/// <summary>
/// The callback shapes that cross the script boundary. The binder converts a script function to any
/// delegate type on demand; registering them up front builds their converters once, at start-up.
/// </summary>
internal static class CallbackSignatures
{
    public static void Register(ScriptEnv env)
    {
        // Each closed generic is a type of its own. Delegate variance does not cover value types,
        // so Action<object> cannot stand in for Action<int> or Action<bool>, and each numeric
        // width has its own entry.
        env.RegisterDelegate<Action<object>>();
        env.RegisterDelegate<Action<bool>>();
        env.RegisterDelegate<Action<int>>();
        env.RegisterDelegate<Action<uint>>();
        env.RegisterDelegate<Action<long>>();
        env.RegisterDelegate<Action<ulong>>();
        env.RegisterDelegate<Action<float>>();
        env.RegisterDelegate<Action<double>>();
        env.RegisterDelegate<Action<string>>();
        env.RegisterDelegate<Action<string[]>>();
        env.RegisterDelegate<Action<Vector2>>();
        env.RegisterDelegate<Action<Vector3>>();
        env.RegisterDelegate<Action<Vector4>>();
        env.RegisterDelegate<Action<Quaternion>>();
        env.RegisterDelegate<Action<Rect>>();
        env.RegisterDelegate<Action<Color>>();
        env.RegisterDelegate<Action<Scene>>();
        // The type of JsBehaviour's three trigger handlers.
        env.RegisterDelegate<Action<Collider2D>>();
        env.RegisterDelegate<Action<Material>>();
        env.RegisterDelegate<Action<object, object>>();
        env.RegisterDelegate<Action<int, int>>();
        env.RegisterDelegate<Action<bool, string>>();
        env.RegisterDelegate<Action<bool, int>>();
        env.RegisterDelegate<Action<string, object>>();
        env.RegisterDelegate<Action<SceneObject, int>>();
        env.RegisterDelegate<Action<int, SceneObject>>();
        env.RegisterDelegate<Action<int, bool, SceneObject>>();
        // The nullable mark on a reference type leaves the runtime type unchanged, so this entry
        // also serves callbacks declared without it.
        env.RegisterDelegate<Action<SceneObject, SceneObject?, int, int>>();
        env.RegisterDelegate<Action<bool, Material>>();
        env.RegisterDelegate<Action<Scene, LoadSceneMode>>();
        env.RegisterDelegate<Action<Scene, Scene>>();
        env.RegisterDelegate<Action<bool, string, string>>();
        env.RegisterDelegate<Action<string, int, string>>();
        env.RegisterDelegate<Action<int, int, string>>();
        env.RegisterDelegate<Action<bool, bool, int>>();
        env.RegisterDelegate<Action<string, bool, string>>();
        env.RegisterDelegate<Action<string, string, LogType>>();
        // In a Func the last type argument is the result: Func<int, int, int> further down takes
        // two ints and returns one, while Func<int> takes nothing.
        env.RegisterDelegate<Func<bool>>();
        env.RegisterDelegate<Func<int>>();
        env.RegisterDelegate<Func<uint>>();
        env.RegisterDelegate<Func<long>>();
        env.RegisterDelegate<Func<ulong>>();
        env.RegisterDelegate<Func<float>>();
        env.RegisterDelegate<Func<double>>();
        env.RegisterDelegate<Func<Color>>();
        env.RegisterDelegate<Func<Quaternion>>();
        env.RegisterDelegate<Func<Rect>>();
        env.RegisterDelegate<Func<Vector2>>();
        env.RegisterDelegate<Func<Vector3>>();
        env.RegisterDelegate<Func<Vector4>>();
        env.RegisterDelegate<Func<Material>>();
        env.RegisterDelegate<Func<int, bool>>();
        env.RegisterDelegate<Func<int, int, int>>();
        env.RegisterDelegate<Func<string, bool>>();
        env.RegisterDelegate<Func<string, int, char, char>>();
        env.RegisterDelegate<Func<float, float, float, float, float>>();
        env.RegisterDelegate<Func<SceneObject, int, SceneObject>>();
        env.RegisterDelegate<Func<LogType, object, bool>>();
        env.RegisterDelegate<Func<PointerEventData, bool>>();
        env.RegisterDelegate<Func<PointerEventData, string, bool, bool>>();
        env.RegisterDelegate<Func<ILayoutElement, float>>();
        env.RegisterDelegate<Func<bool, Material>>();
        // Named delegates need their own entries, because a delegate type is never interchangeable
        // with another of the same signature: Action<JsBehaviour> would not serve
        // JsBehaviour.InitJs, which asks EvalByModule for BindJsBehavior.
        env.RegisterDelegate<BindJsBehavior>();
        env.RegisterDelegate<BindJsNode>();
        // Used by jsExecuteCommandEx, which returns a value; the plain jsExecuteCommand is covered
        // by Action<object> above.
        env.RegisterDelegate<DelegateExecuteCommand>();
    }
}
