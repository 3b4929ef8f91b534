using Engine.Platform;
using Utils;
using Engine.Platform.Java;

/// <summary>Calls methods of the current Android activity for scripts and relays texts the Java side sends.</summary>
public sealed class AndroidBridgeMgr : MonoSingleton<AndroidBridgeMgr>
{
    private JavaObject? _androidObj;

    public Action<object?>? jsExecuteCommand;

    /// <summary>The current activity, fetched once and only on Android; elsewhere none.</summary>
    public JavaObject? Android
    {
        get
        {
            if (_androidObj is null && Application.platform == RuntimePlatform.Android)
                _androidObj = JavaBridge.Runtime?.CurrentActivity;
            return _androidObj;
        }
    }

    public void CallAndroidFunc(string funcName, params object?[]? args) => Android?.Call(funcName, args);

    public string? CallAndroidFuncAndReturnString(string funcName, params object?[]? args) => Android?.Call<string>(funcName, args);

    public T? CallAndroidFuncAndReturn<T>(string funcName, params object?[]? args)
    {
        var activity = Android;
        return activity is null ? default : activity.Call<T>(funcName, args);
    }

    [MessageHandler]
    public void CallCSharpFunc(string param) => jsExecuteCommand?.Invoke(param);

    public void ExecuteCommand(object? args) => jsExecuteCommand?.Invoke(args);
}
