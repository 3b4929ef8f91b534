/*
 * Converts bool, string, char, numeric, enum, big integer and nullable values between host and
 * script. Score rates how well a call argument fits a parameter type, TryRead reads it, and Write
 * sends a host value back. ToScript and TryFromScript do the same work for boxed values. The
 * scores have meaning only against each other, so changing one can change which overload is
 * picked. EnumConverter and NullableConverter pass part of their work to the converter of another
 * type through Converter<T>.Instance.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Microsoft.ClearScript;
using Microsoft.ClearScript.V8.FastProxy;

namespace Engine.Scripting;

internal sealed class BoolConverter : Converter<bool>
{
    public override int Score(ScriptEnv env, in V8FastArgs args, int index) => args.TryGet(index, out bool _) ? 100 : NoFit;
    public override bool TryRead(ScriptEnv env, in V8FastArgs args, int index, out bool value) => args.TryGet(index, out value);
    public override bool TryRead(ScriptEnv env, in V8FastArg arg, out bool value) => arg.TryGet(out value);
    public override void Write(ScriptEnv env, bool value, in V8FastResult result) => result.Set(value);
    public override object? ToScript(ScriptEnv env, bool value) => value;

    /// <summary>
    /// Only a boxed bool is accepted: 1 or "true" gives false as the return value, with no
    /// conversion by truthiness.
    /// </summary>
    public override bool TryFromScript(ScriptEnv env, object? value, out bool result)
    {
        result = value is true;
        return value is bool;
    }
}

internal sealed class StringConverter : Converter<string?>
{
    /// <summary>
    /// Null and undefined are tested first and get the separate NullFit score, so an overload
    /// taking a real value of another type can be told from one that merely accepts null.
    /// </summary>
    public override int Score(ScriptEnv env, in V8FastArgs args, int index)
    {
        var a = new ArgAt(in args, index);
        if (a.IsNull || a.IsUndefined)
            return NullFit;
        return a.TryGet(out string? _) ? 100 : NoFit;
    }

    public override bool TryRead(ScriptEnv env, in V8FastArgs args, int index, out string? value)
    {
        var a = new ArgAt(in args, index);
        return Core(ref a, out value);
    }

    public override bool TryRead(ScriptEnv env, in V8FastArg arg, out string? value)
    {
        var a = new ArgOne(in arg);
        return Core(ref a, out value);
    }

    /// <summary>
    /// Shared by both TryRead forms, which wrap an indexed argument or a single one. Both null and
    /// undefined succeed with a null string; any other value that is not a string fails. "allows
    /// ref struct" lets the wrappers be ref structs, and the generic call avoids boxing them.
    /// </summary>
    private static bool Core<TA>(ref TA a, out string? value) where TA : IScriptArg, allows ref struct
    {
        if (a.TryGet(out value))
            return true;
        value = null;
        return a.IsNull || a.IsUndefined;
    }

    public override void Write(ScriptEnv env, string? value, in V8FastResult result)
    {
        // A null string is sent as script null, not as undefined.
        if (value is null)
            result.SetNull();
        else
            result.Set(value);
    }

    public override object? ToScript(ScriptEnv env, string? value) => value;

    public override bool TryFromScript(ScriptEnv env, object? value, out string? result)
    {
        // The cast gives null for null and for Undefined, which are accepted, but also for a
        // number, which the next line refuses.
        result = value as string;
        return value is null or string or Undefined;
    }
}

/// <summary>Chars travel as one-character strings.</summary>
internal sealed class CharConverter : Converter<char>
{
    /// <summary>
    /// Scores 90 against the 100 of StringConverter, so for "a" an overload taking a string wins
    /// over one taking a char.
    /// </summary>
    public override int Score(ScriptEnv env, in V8FastArgs args, int index) =>
        args.TryGet(index, out string? s) && s is { Length: 1 } ? 90 : NoFit;

    public override bool TryRead(ScriptEnv env, in V8FastArgs args, int index, out char value)
    {
        // The result of TryGet is not needed, because FromString refuses whatever is not a
        // one-character string.
        args.TryGet(index, out string? s);
        return FromString(s, out value);
    }

    public override bool TryRead(ScriptEnv env, in V8FastArg arg, out char value)
    {
        arg.TryGet(out string? s);
        return FromString(s, out value);
    }

    /// <summary>
    /// Length counts UTF-16 units, so an empty string is refused, and so is an emoji that takes two
    /// units.
    /// </summary>
    private static bool FromString(string? s, out char value)
    {
        value = s is { Length: 1 } ? s[0] : '\0';
        return s is { Length: 1 };
    }

    public override void Write(ScriptEnv env, char value, in V8FastResult result) => result.Set(value.ToString());
    public override object? ToScript(ScriptEnv env, char value) => value.ToString();

    public override bool TryFromScript(ScriptEnv env, object? value, out char result)
    {
        // A boxed char is taken as it is; other values must be one-character strings.
        if (value is char c)
        {
            result = c;
            return true;
        }
        return FromString(value as string, out result);
    }
}

/// <summary>
/// Numbers. The runtime's own reads already reject a non-integral or out-of-range number for an
/// integral type, which is the range check scripts see as "invalid arguments".
/// </summary>
internal sealed class NumberConverter<T> : Converter<T>, INumberReader<T> where T : struct, INumber<T>
{
    /// <summary>
    /// True for the types that cannot hold a fraction. It drives the whole-number test that has to
    /// precede a checked conversion, since that conversion checks the range but drops fractions.
    /// </summary>
    private static readonly bool s_integral = typeof(T) != typeof(double) && typeof(T) != typeof(float) && typeof(T) != typeof(decimal);
    /// <summary>
    /// The score of an ordinary number for this type, set by whoever creates the converter. A rank
    /// below 60 would make the score of a bigint negative, which NullableConverter treats as no
    /// fit.
    /// </summary>
    private readonly int _rank;

    public NumberConverter(int rank) => _rank = rank;

    public override int Score(ScriptEnv env, in V8FastArgs args, int index)
    {
        // The typed read decides whether the number fits at all; the boxed read below only adjusts
        // the score.
        if (!args.TryGet(index, out T _))
            return NoFit;
        // A bigint also reads as a number; it prefers a BigInteger overload (only the boxed read tells).
        return args.TryGet(index, out object? boxed) && boxed is BigInteger ? _rank - 60 : _rank;
    }

    public override bool TryRead(ScriptEnv env, in V8FastArgs args, int index, out T value) => args.TryGet(index, out value);
    public override bool TryRead(ScriptEnv env, in V8FastArg arg, out T value) => arg.TryGet(out value);
    public override void Write(ScriptEnv env, T value, in V8FastResult result) => result.Set(value);
    public override object? ToScript(ScriptEnv env, T value) => value;

    public override bool TryFromScript(ScriptEnv env, object? value, out T result)
    {
        result = default;
        switch (value)
        {
            // A value already of type T needs no conversion and keeps full precision.
            case T t:
                result = t;
                return true;
            // Converts directly, without a detour through double, so a large bigint keeps its
            // digits on the way to a long.
            case BigInteger big:
                return TryCreate(big, out result);
            case double or float or int or long or uint or ulong or short or ushort or byte or sbyte or decimal:
                double d = Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);
                // Refuses 2.5 for an int, which CreateChecked would cut to 2. Infinity passes this
                // test, because its floor is itself, and is refused by the overflow in TryCreate.
                if (s_integral && (double.IsNaN(d) || Math.Floor(d) != d))
                    return false;
                // Converts from the decimal's own digits: 9007199254740993 would turn into
                // 9007199254740992 if it went through d.
                if (value is decimal dec)
                    return TryCreate(dec, out result);
                return TryCreate(d, out result);
            default:
                return false;
        }
    }

    /// <summary>The same checks as <see cref="TryFromScript"/> for a script number.</summary>
    public bool TryFromNumber(double value, out T result)
    {
        // Takes the number unboxed; 7.0 gives 7 for an int, while 7.5 and NaN fail.
        result = default;
        if (s_integral && (double.IsNaN(value) || Math.Floor(value) != value))
            return false;
        return TryCreate(value, out result);
    }

    /// <summary>
    /// CreateChecked throws when the value is out of range, such as 300 for a byte. That is turned
    /// into false here, so callers see a misfit and not an exception.
    /// </summary>
    private static bool TryCreate<TFrom>(TFrom from, out T result) where TFrom : INumberBase<TFrom>
    {
        try
        {
            result = T.CreateChecked(from);
            return true;
        }
        catch (OverflowException)
        {
            result = default;
            return false;
        }
    }
}

/// <summary>Enums travel as their numeric value.</summary>
internal sealed class EnumConverter<T> : Converter<T> where T : struct, Enum
{
    /// <summary>
    /// The underlying type, found once per enum type. It must match the type used in each Unsafe.As
    /// below, which reinterprets the bits and checks neither type nor size.
    /// </summary>
    private static readonly TypeCode s_code = Type.GetTypeCode(Enum.GetUnderlyingType(typeof(T)));

    /// <summary>
    /// Reads the value in full, so the range counts too: 300 scores NoFit for an enum based on
    /// byte. Whether the number is a named member is not tested.
    /// </summary>
    public override int Score(ScriptEnv env, in V8FastArgs args, int index) => TryRead(env, in args, index, out _) ? 85 : NoFit;

    public override bool TryRead(ScriptEnv env, in V8FastArgs args, int index, out T value)
    {
        // Enums based on ulong need a path of their own, because values above long.MaxValue do not
        // fit the long used for the other underlying types.
        if (s_code == TypeCode.UInt64)
        {
            value = default;
            if (!args.TryGet(index, out ulong u))
                return false;
            value = Unsafe.As<ulong, T>(ref u);
            return true;
        }
        value = default;
        return args.TryGet(index, out long l) && TryFromInt64(l, out value);
    }

    public override bool TryRead(ScriptEnv env, in V8FastArg arg, out T value)
    {
        if (s_code == TypeCode.UInt64)
        {
            value = default;
            if (!arg.TryGet(out ulong u))
                return false;
            value = Unsafe.As<ulong, T>(ref u);
            return true;
        }
        value = default;
        return arg.TryGet(out long l) && TryFromInt64(l, out value);
    }

    public override void Write(ScriptEnv env, T value, in V8FastResult result)
    {
        // The same split as for reading: going through long would show large ulong values as
        // negative.
        if (s_code == TypeCode.UInt64)
            result.Set(Unsafe.As<T, ulong>(ref value));
        else
            result.Set(ToInt64(value));
    }

    /// <summary>
    /// The conditional operator needs no common number type to be chosen by hand, but its two arms
    /// differ in type, so check the boxed type scripts receive when changing either arm.
    /// </summary>
    public override object? ToScript(ScriptEnv env, T value) =>
        s_code == TypeCode.UInt64 ? Unsafe.As<T, ulong>(ref value) : ToInt64(value);

    public override bool TryFromScript(ScriptEnv env, object? value, out T result)
    {
        result = default;
        // A boxed enum of this very type is taken as it is; a number goes through the long
        // converter, which refuses fractions and overflow, and then through the range test of the
        // enum.
        if (value is T t)
        {
            result = t;
            return true;
        }
        return Converter<long>.Instance.TryFromScript(env, value, out long l) && TryFromInt64(l, out result);
    }

    /// <summary>
    /// Reads the enum at its true width and then widens it, so an sbyte enum of -1 stays -1.
    /// Reading it directly as a long would take in bytes beyond the value.
    /// </summary>
    internal static long ToInt64(T value) => s_code switch
    {
        TypeCode.SByte => Unsafe.As<T, sbyte>(ref value),
        TypeCode.Byte => Unsafe.As<T, byte>(ref value),
        TypeCode.Int16 => Unsafe.As<T, short>(ref value),
        TypeCode.UInt16 => Unsafe.As<T, ushort>(ref value),
        TypeCode.Int32 => Unsafe.As<T, int>(ref value),
        TypeCode.UInt32 => Unsafe.As<T, uint>(ref value),
        TypeCode.UInt64 => (long)Unsafe.As<T, ulong>(ref value),
        _ => Unsafe.As<T, long>(ref value),
    };

    /// <summary>
    /// Each guard holds the range of its underlying type. When it fails, no other case matches and
    /// the default arm returns false: 200 for an sbyte enum is refused and not wrapped to -56. The
    /// value is first narrowed into a local of the enum's size, as Unsafe.As needs matching widths.
    /// </summary>
    private static bool TryFromInt64(long l, out T value)
    {
        value = default;
        switch (s_code)
        {
            case TypeCode.SByte when l is >= sbyte.MinValue and <= sbyte.MaxValue:
                var sb = (sbyte)l;
                value = Unsafe.As<sbyte, T>(ref sb);
                return true;
            case TypeCode.Byte when l is >= byte.MinValue and <= byte.MaxValue:
                var b = (byte)l;
                value = Unsafe.As<byte, T>(ref b);
                return true;
            case TypeCode.Int16 when l is >= short.MinValue and <= short.MaxValue:
                var s = (short)l;
                value = Unsafe.As<short, T>(ref s);
                return true;
            case TypeCode.UInt16 when l is >= ushort.MinValue and <= ushort.MaxValue:
                var us = (ushort)l;
                value = Unsafe.As<ushort, T>(ref us);
                return true;
            case TypeCode.Int32 when l is >= int.MinValue and <= int.MaxValue:
                var i = (int)l;
                value = Unsafe.As<int, T>(ref i);
                return true;
            case TypeCode.UInt32 when l is >= uint.MinValue and <= uint.MaxValue:
                var ui = (uint)l;
                value = Unsafe.As<uint, T>(ref ui);
                return true;
            case TypeCode.Int64:
                value = Unsafe.As<long, T>(ref l);
                return true;
            // The cast would turn a negative number into a huge one, -1 into 18446744073709551615,
            // so negatives are refused.
            case TypeCode.UInt64 when l >= 0:
                var ul = (ulong)l;
                value = Unsafe.As<ulong, T>(ref ul);
                return true;
            default:
                return false;
        }
    }
}

/// <summary>Big integers; a script bigint prefers these over the other numeric forms.</summary>
internal sealed class BigIntegerConverter : Converter<BigInteger>
{
    public override int Score(ScriptEnv env, in V8FastArgs args, int index)
    {
        // Only the boxed read tells a bigint from an integral number.
        if (args.TryGet(index, out object? boxed) && boxed is BigInteger)
            return 100;
        // An ordinary whole number also fits, but at 50 it leaves room for a numeric overload of
        // higher rank to win.
        return args.TryGet(index, out BigInteger _) ? 50 : NoFit;
    }

    public override bool TryRead(ScriptEnv env, in V8FastArgs args, int index, out BigInteger value) => args.TryGet(index, out value);
    public override bool TryRead(ScriptEnv env, in V8FastArg arg, out BigInteger value) => arg.TryGet(out value);
    public override void Write(ScriptEnv env, BigInteger value, in V8FastResult result) => result.Set(value);
    public override object? ToScript(ScriptEnv env, BigInteger value) => value;

    public override bool TryFromScript(ScriptEnv env, object? value, out BigInteger result)
    {
        switch (value)
        {
            case BigInteger b:
                result = b;
                return true;
            case int or long or uint or ulong or short or ushort or byte or sbyte:
                result = new BigInteger(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                return true;
            // Accepts 3.0 and refuses 2.5. NaN fails the comparison because it equals nothing, but
            // infinity equals its own floor and needs the extra test, as the BigInteger
            // constructor throws for it.
            case double d when Math.Floor(d) == d && !double.IsInfinity(d):
                result = new BigInteger(d);
                return true;
            default:
                result = default;
                return false;
        }
    }
}

/// <summary>
/// Adds null to the converter of T and leaves every other value to that converter.
/// </summary>
internal sealed class NullableConverter<T> : Converter<T?> where T : struct
{
    public override int Score(ScriptEnv env, in V8FastArgs args, int index)
    {
        if (args.IsNull(index) || args.IsUndefined(index))
            return NullFit;
        int s = Converter<T>.Instance.Score(env, in args, index);
        // One point less than the plain type, so for true an overload taking bool scores 100 and
        // wins over bool? with 99.
        return s < 0 ? NoFit : s - 1;
    }

    public override bool TryRead(ScriptEnv env, in V8FastArgs args, int index, out T? value)
    {
        // Null is both the result for null or undefined and the value left behind when the inner
        // read fails, so only the return value tells the two apart.
        value = null;
        if (args.IsNull(index) || args.IsUndefined(index))
            return true;
        if (!Converter<T>.Instance.TryRead(env, in args, index, out var inner))
            return false;
        value = inner;
        return true;
    }

    public override bool TryRead(ScriptEnv env, in V8FastArg arg, out T? value)
    {
        value = null;
        if (arg.IsNull || arg.IsUndefined)
            return true;
        // The inner converter yields a plain T, which is wrapped only after it has succeeded.
        if (!Converter<T>.Instance.TryRead(env, in arg, out var inner))
            return false;
        value = inner;
        return true;
    }

    public override void Write(ScriptEnv env, T? value, in V8FastResult result)
    {
        if (value.HasValue)
            Converter<T>.Instance.Write(env, value.GetValueOrDefault(), in result);
        else
            result.SetNull();
    }

    public override object? ToScript(ScriptEnv env, T? value) =>
        value.HasValue ? Converter<T>.Instance.ToScript(env, value.GetValueOrDefault()) : null;

    public override bool TryFromScript(ScriptEnv env, object? value, out T? result)
    {
        result = null;
        // Undefined counts as null here, as in the argument reads above.
        if (value is null or Undefined)
            return true;
        if (!Converter<T>.Instance.TryFromScript(env, value, out var inner))
            return false;
        result = inner;
        return true;
    }
}
