/*
 * Defines the host types that scripts construct, call, assign and subscribe to in the scripting
 * tests. Many methods return something telling, such as the name of their parameter kind or the
 * elements that arrived, so a test can see from the result which overload or conversion was
 * chosen. Counter keeps its state per object, while Tally, NameMeet, TypeShelf, Bridge and
 * GlobalLog hold static state that outlasts a script environment. Tests compare exact strings and
 * numbers from here, so changing a value or a member name can break them.
 */
using System.Numerics;
using Engine.Scripting;

// Small host types the scripting tests call from real scripts.
namespace Engine.Tests.Scripting.Fixtures
{
    public enum Shade
    {
        /// <summary>
        /// The gap between 1 and 5 tells a value from a position: Dark read as 5 cannot be an
        /// index.
        /// </summary>
        Light = 1,
        Dark = 5,
    }

    public class Animal
    {
        public string Name { get; set; } = "animal";
        public virtual string Speak() => "...";
    }

    public class Dog : Animal
    {
        public override string Speak() => "woof";
        public void Fetch() { }
    }

    public sealed class Puppy : Dog { }

    public class Cat : Animal { }

    /// <summary>Overloads that differ by count and by argument kind.</summary>
    public static class Pick
    {
        public static string One() => "none";
        public static string One(int a) => "int";
        public static string One(int a, int b) => "int,int";

        /// <summary>
        /// One overload for each kind of argument, each naming itself. A Dog fits both the Animal
        /// and the Dog overload, so passing one shows whether the closer type is picked.
        /// </summary>
        public static string Kind(int value) => "int";
        public static string Kind(double value) => "double";
        public static string Kind(string? value) => "string";
        public static string Kind(bool value) => "bool";
        public static string Kind(BigInteger value) => "bigint";
        public static string Kind(Animal value) => "animal";
        public static string Kind(Dog value) => "dog";

        /// <summary>
        /// A null argument fits only the Animal overload, since int cannot hold null.
        /// </summary>
        public static string Nullable(int value) => "int";
        public static string Nullable(Animal? value) => "animal";

        public static int Small(int value) => value;
        /// <summary>
        /// With the default filled in, Add(1) gives 11; Add(1, 2) gives 3.
        /// </summary>
        public static int Add(int a, int b = 10) => a + b;
        public static string Six(int a, string b, double c, bool d, Shade e, Animal f) => $"{a},{b},{c},{d},{e},{f.Name}";
        public static string Join(string separator, params object?[] items) => string.Join(separator, items);
        public static int Sum(params int[] values) => values.Sum();
        public static byte Byte(byte value) => value;
        public static Shade Darker(Shade shade) => shade == Shade.Light ? Shade.Dark : shade;
    }

    /// <summary>A static field only one test writes.</summary>
    public static class Tally
    {
        public static int Count;
    }

    /// <summary>Static members whose script names meet: a field's alias is a method's own name; a method scripts cannot call.</summary>
    public static class NameMeet
    {
        public static int Taken = 7;
        public static string Taken_static() => "method";
        public static string Echo(string s) => s;
        public static void Open<T>() { }
    }

    /// <summary>A counter with state, a constructor overload set and members of each kind.</summary>
    public class Counter
    {
        public const int Limit = 100;
        public static readonly string Label = "counter";
        public static string Describe() => "counts";

        public int Value;
        /// <summary>
        /// Keeps the number the counter was built with while Value moves on; it can be set only
        /// during construction.
        /// </summary>
        public readonly int Start;

        public Counter() { }

        public Counter(int start)
        {
            Value = start;
            Start = start;
        }

        /// <summary>
        /// The parse runs before the int constructor, so text that is not a number throws and no
        /// counter is made.
        /// </summary>
        public Counter(string text) : this(int.Parse(text)) { }

        public int Step { get; set; } = 1;
        public int Doubled => Value * 2;
        /// <summary>
        /// Returns the value after the step: from 4 with Step 5 it gives 9.
        /// </summary>
        public int Next() => Value += Step;
        public Counter Self() => this;
        public bool Same(Counter other) => ReferenceEquals(this, other);
        public void Fail(string message) => throw new InvalidOperationException(message);
        /// <summary>
        /// Splits by division and remainder, so 42 gives tens 4 and ones 2.
        /// </summary>
        public void Split(int value, out int tens, out int ones)
        {
            tens = value / 10;
            ones = value % 10;
        }
        public void Twice(ref int value) => value *= 2;
        /// <summary>
        /// Sets half whatever it returns: 4 gives true and 2, while 5 gives false and 2.5.
        /// </summary>
        public bool TryHalf(int value, out double half)
        {
            half = value / 2.0;
            return value % 2 == 0;
        }
        /// <summary>
        /// A character less '0' is its digit, so 423 gives 4, 2, 3. A negative Value would start
        /// with -3, from the minus sign.
        /// </summary>
        public int[] Digits() => Value.ToString().Select(c => c - '0').ToArray();
        public List<string> Names { get; } = new() { "a", "b" };
        public int Total(int[] values) => values.Sum();
        /// <summary>
        /// Shows which defaults were filled in: Mix(1) on a new Counter gives
        /// 1|b|Dark|0|none|none|0. An explicit null for b prints as null, which tells it apart from
        /// an omitted b.
        /// </summary>
        public string Mix(int a, string? b = "b", Shade shade = Shade.Dark, Point at = default, Animal? pet = null, int? n = null) =>
            $"{a}|{b ?? "null"}|{shade}|{at.X}|{pet?.Name ?? "none"}|{n?.ToString() ?? "none"}|{Value}";
        public int Count(List<string> values) => values.Count;
    }

    /// <summary>Array parameters of several element types, each echoing what arrived.</summary>
    public static class Buffers
    {
        public static string Bytes(byte[] values) => string.Join(",", values);
        public static string Floats(float[] values) => string.Join(",", values);
        public static string Ints(int[] values) => string.Join(",", values);
        public static string Doubles(double[] values) => string.Join(",", values);
        public static string ByteList(List<byte> values) => string.Join(",", values);
        public static int Count(params byte[] values) => values.Length;
        /// <summary>
        /// The two overloads differ by element type alone, so the text returned shows which one a
        /// typed array selected.
        /// </summary>
        public static string Either(byte[] values) => "bytes";
        public static string Either(float[] values) => "floats";
    }

    public struct Point
    {
        public float X;
        public float Y;

        public Point(float x, float y)
        {
            X = x;
            Y = y;
        }

        public readonly float Length => MathF.Sqrt(X * X + Y * Y);
        /// <summary>
        /// Changes the struct it is called on, so a call on a copy leaves the source as it was. (3,
        /// 4) has Length 5, and 10 after Scale(2).
        /// </summary>
        public void Scale(float by)
        {
            X *= by;
            Y *= by;
        }
    }

    public delegate object? CommandHandler(object? command);

    /// <summary>Handler fields and properties that scripts assign, as bridge components have.</summary>
    public class Bridge
    {
        public Action? jsUpdate;
        public Action<int>? jsTick;
        public Func<int, int>? jsTransform;
        public CommandHandler? jsCommand;
        public Action<Animal>? jsAnimal;
        public Action? jsProperty { get; set; }

        public event Action<string>? Changed;
        /// <summary>
        /// Static, so subscriptions belong to no Bridge instance and last until they are removed;
        /// PingHandlers gives their number, 0 when there are none.
        /// </summary>
        public static event Action? Pinged;

        public void Update() => jsUpdate?.Invoke();
        /// <summary>
        /// An unset handler gives -1 instead of a null reference exception.
        /// </summary>
        public int Transform(int value) => jsTransform is null ? -1 : jsTransform(value);
        public object? Command(object? command) => jsCommand?.Invoke(command);
        public void Raise(string text) => Changed?.Invoke(text);
        public static void Ping() => Pinged?.Invoke();
        public static int PingHandlers() => Pinged?.GetInvocationList().Length ?? 0;
        public int ChangedHandlers() => Changed?.GetInvocationList().Length ?? 0;
        /// <summary>
        /// The returned delegate keeps the factor: Multiplier(3) called with 4 gives 12.
        /// </summary>
        public Func<int, int> Multiplier(int by) => x => x * by;
        public int Apply(Func<int, int> f, int value) => f(value);
        public void Each(int count, Action<int> f)
        {
            for (int i = 0; i < count; i++)
                f(i);
        }
    }

    public class Tasks
    {
        /// <summary>
        /// Get returns a task that stays pending until a test completes this source, so a test
        /// decides when a waiting script may go on. Setting a result twice throws.
        /// </summary>
        public TaskCompletionSource<int> Number = new();
        public TaskCompletionSource Plain = new();
        public Task<int> Get() => Number.Task;
        public Task Wait() => Plain.Task;
        /// <summary>
        /// Already finished when returned, unlike a task from Get or Wait whose source is still
        /// open.
        /// </summary>
        public Task<string> Done() => Task.FromResult("ready");
        public Task<Dog> Fetch() => Task.FromResult(new Dog());
    }

    /// <summary>Types crossing to the host as arguments and held values, and coming back as results.</summary>
    public class TypeShelf
    {
        public static Type? Kept;
        public Type? Held { get; set; }
        public object? Any { get; set; }
        public static string NameOf(Type type) => type.Name;
        public static Type CounterType() => typeof(Counter);
        /// <summary>
        /// The Type arm must stand before the general one; without it a Type would be described by
        /// the name of its own runtime class.
        /// </summary>
        public string Describe(object? value) => value switch
        {
            null => "null",
            Type t => "type " + t.Name,
            var v => v.GetType().Name,
        };
        public int CountTypes(Type[] types) => types.Count(t => t is not null);
        public string Take(ScriptValue value) => "script value";
        /// <summary>
        /// A script value that stands for a type could fit both overloads, so the text returned
        /// shows which one was taken.
        /// </summary>
        public string Take(Type type) => "type " + type.Name;
    }

    public static class NameShelf
    {
        public static int Twice(int x) => 2 * x;
        // Its name is already the alias of Twice, declared first, so scripts reach Twice by both.
        public static int Twice_static(int x) => 3 * x;
        public static int Once(int x) => x;
        public static T Echo<T>(T x) => x;
        [ScriptHidden] public static void Secret() { }
    }

    public class Outer
    {
        public enum Mode
        {
            Fast,
            Pack,
        }

        public class Inner
        {
            public string Hello() => "inner";
        }
    }
}

/// <summary>A type of the global namespace, reached as host.GlobalLog.</summary>
public static class GlobalLog
{
    /// <summary>
    /// Grows for the whole test run, so a test that looks for its own line clears it first.
    /// </summary>
    public static List<string> Lines { get; } = new();
    /// <summary>
    /// Stores one entry per call; a null item adds nothing between its separators.
    /// </summary>
    public static void Info(params object?[] items) => Lines.Add(string.Join(" ", items));
}
