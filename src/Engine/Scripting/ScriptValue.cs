using Microsoft.ClearScript;
using Microsoft.ClearScript.JavaScript;

namespace Engine.Scripting;

/// <summary>
/// A script object (plain object, array or function) held by host code. Passing it back to script
/// gives the same object. Main thread only; unusable once its environment is disposed.
/// </summary>
public sealed class ScriptValue
{
    private readonly ScriptEnv _env;
    private readonly ScriptObject _object;

    internal ScriptValue(ScriptEnv env, ScriptObject obj)
    {
        _env = env;
        _object = obj;
    }

    public bool IsFunction => _object is IJavaScriptObject { Kind: JavaScriptObjectKind.Function };
    public bool IsArray => _object is IJavaScriptObject { Kind: JavaScriptObjectKind.Array };

    /// <summary>The object's property, converted as an <see cref="ScriptEnv.Eval(string, string)"/> result is.</summary>
    public object? Get(string name)
    {
        _env.BeginCall();
        try
        {
            return _env.FromScriptDynamic(_object.GetProperty(name));
        }
        catch (Exception ex) when (ex is IScriptEngineException)
        {
            throw _env.Fail(ex);
        }
        finally
        {
            _env.EndCall();
        }
    }

    public void Set(string name, object? value)
    {
        _env.BeginCall();
        try
        {
            _object.SetProperty(name, _env.ToScriptDynamic(value));
        }
        catch (Exception ex) when (ex is IScriptEngineException)
        {
            throw _env.Fail(ex);
        }
        finally
        {
            _env.EndCall();
        }
    }

    /// <summary>Calls the object as a function; its result is converted as an eval result is.</summary>
    public object? Call(params object?[] args)
    {
        _env.BeginCall();
        try
        {
            var converted = new object?[args.Length];
            for (int i = 0; i < args.Length; i++)
                converted[i] = _env.ToScriptDynamic(args[i]);
            return _env.FromScriptDynamic(_object.InvokeAsFunction(converted));
        }
        catch (Exception ex) when (ex is IScriptEngineException)
        {
            throw _env.Fail(ex);
        }
        finally
        {
            _env.EndCall();
        }
    }

    /// <summary>The function as a delegate of <typeparamref name="T"/> (the same delegate each time).</summary>
    public T ToDelegate<T>() where T : Delegate
    {
        if (!IsFunction)
            throw new InvalidOperationException("the script value is not a function");
        _env.ThrowIfDisposed();
        return (T)_env.GetScriptFunction(_object).GetDelegate(typeof(T));
    }

    internal ScriptObject ObjectFor(ScriptEnv env) =>
        ReferenceEquals(env, _env) ? _object : throw new InvalidOperationException("a script value cannot move to another script environment");

    public override bool Equals(object? obj) => obj is ScriptValue other && ReferenceEquals(_env, other._env) && _object.Equals(other._object);
    public override int GetHashCode() => _object.GetHashCode();
    public override string ToString() => IsFunction ? "[script function]" : IsArray ? "[script array]" : "[script object]";
}
