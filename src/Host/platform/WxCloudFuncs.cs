/// <summary>
/// The mini-game cloud facade. On this platform no cloud is reached: the set-up only keeps its two
/// values, and the calls do nothing and call no callback.
/// </summary>
public static class WxCloudFuncs
{
    /// <summary>The reply of a cloud function call.</summary>
    public class WXCloudCallFunctionResponse
    {
    }

    public class C
    {
        public string? content { get; set; }
    }

    public static bool bInit;
    public static string cloudEnv = "";
    public static bool bTraceUser;

    public static void WxCloud_SetInitParam(string? cloudEnv, bool bTraceUser)
    {
        WxCloudFuncs.cloudEnv = cloudEnv ?? "";
        WxCloudFuncs.bTraceUser = bTraceUser;
    }

    public static void WxCloud_Init(string? cloudEnv, bool bTraceUser) { }

    public static void WxCloud_Call_Save(string? funcName, string? jsonData, Action<WXCloudCallFunctionResponse>? onSuc,
        Action<WXCloudCallFunctionResponse>? onFail, Action<WXCloudCallFunctionResponse>? onComplete) { }

    public static void WxCloud_Call_Load(string? funcName, Action<string>? onSuc, Action<string>? onFail, Action<string>? onComplete) { }

    public static void WxCloud_Call_GetServerTime(Action<string>? onResult) { }

    public static void WxCloud_C2S_SetLoginMd5(string? data_md5, Action<WXCloudCallFunctionResponse>? onSuc,
        Action<WXCloudCallFunctionResponse>? onFail, Action<WXCloudCallFunctionResponse>? onComplete) { }

    public static void WxCloud_S2C_GetLoginMd5(Action<string>? onResult) { }

    public static void WxCload_C2S_SetUserState(string? data, Action<WXCloudCallFunctionResponse>? onSuc,
        Action<WXCloudCallFunctionResponse>? onFail, Action<WXCloudCallFunctionResponse>? onComplete) { }

    public static void WxCload_S2C_GetUserState(Action<string, string>? onResult) { }
}
