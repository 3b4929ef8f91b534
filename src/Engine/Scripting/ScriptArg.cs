using Microsoft.ClearScript.V8.FastProxy;

namespace Engine.Scripting;

/// <summary>One script argument, read in place; lets a converter share code between call arguments and assigned values.</summary>
internal interface IScriptArg
{
    bool IsNull { get; }
    bool IsUndefined { get; }
    bool TryGet<T>(out T value);
}

internal readonly ref struct ArgAt : IScriptArg
{
    private readonly V8FastArgs _args; // a copy: small, and ref fields cannot hold ref structs
    private readonly int _index;

    public ArgAt(ref readonly V8FastArgs args, int index)
    {
        _args = args;
        _index = index;
    }

    public bool IsNull => _args.IsNull(_index);
    public bool IsUndefined => _args.IsUndefined(_index);
    public bool TryGet<T>(out T value) => _args.TryGet(_index, out value);
}

internal readonly ref struct ArgOne : IScriptArg
{
    private readonly V8FastArg _arg;

    public ArgOne(ref readonly V8FastArg arg) => _arg = arg;

    public bool IsNull => _arg.IsNull;
    public bool IsUndefined => _arg.IsUndefined;
    public bool TryGet<T>(out T value) => _arg.TryGet(out value);
}
