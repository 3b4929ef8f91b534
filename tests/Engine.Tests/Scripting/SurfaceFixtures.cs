/*
 * Gives the script binder a registered type, Gate, whose members return, accept or hide values of
 * the types in the Hidden namespace, which the test environment's namespace filter leaves
 * unregistered.
 */
namespace Engine.Tests.Scripting.Fixtures
{
    /// <summary>A registered type that hands out values of types scripts were not given.</summary>
    public sealed class Gate
    {
        public Hidden.Secret Secret { get; } = new();
        public object SecretAsObject => new Hidden.Secret();
        /// <summary>
        /// The declared type is registered and the runtime type is not, so a script gets ShownValue
        /// but not ChildValue.
        /// </summary>
        public Shown Child => new Hidden.SecretChild();
        public System.Reflection.MethodInfo Method => typeof(Gate).GetMethod(nameof(Open))!;
        public Action Callback => () => { };
        public int Open() => 7;
        public int Take(Hidden.Secret secret) => secret.Value;
        /// <summary>
        /// Yields 42 only if the Secret comes back from script as itself; null or a value of
        /// another type gives -1.
        /// </summary>
        public int TakeAny(object o) => o is Hidden.Secret s ? s.Value : -1;

        [Engine.Scripting.ScriptHidden]
        public string Key { get; set; } = "key";

        [Engine.Scripting.ScriptReadOnly]
        public static string Folder = "folder";
    }

    public delegate int GateHandler(int x);

    public class Shown
    {
        public int ShownValue => 1;
    }
}

namespace Engine.Tests.Scripting.Hidden
{
    public sealed class Secret
    {
        public int Value => 42;
        public static void Wipe() { }
    }

    public sealed class SecretChild : Fixtures.Shown
    {
        public int ChildValue => 2;
    }
}
