using System.Collections;
using System.Text;
using System.Text.Json;
using Engine.Net;
using Utils;
using Debug = Engine.Core.Debug;

/// <summary>
/// Small HTTP routines for scripts, each a routine of this component over the engine's shared client:
/// frames go on while a request waits, and callbacks run on the main thread when it completes. Error
/// texts of the engine's requests never carry the address, so logging them shows no secret of it.
/// Certificate checks, redirects and pooling are the shared client's.
/// </summary>
public class WebRequestMgr : MonoSingleton<WebRequestMgr>
{
    // Seconds without a byte before a request counts as a connection error; tests shorten it.
    internal static double RequestTimeout = WebRequest.DefaultTimeout;

    public Routine StartHttpRequest(string url, Action<string>? onReturn, Action? onFailed) =>
        StartRoutine(HttpRequest(url, onReturn, onFailed));

    /// <summary>GET <paramref name="url"/>: the body to <paramref name="onReturn"/>, or, for a connection error or an error status, an error line and <paramref name="onFailed"/>.</summary>
    public IEnumerator HttpRequest(string url, Action<string>? onReturn, Action? onFailed)
    {
        using var request = Engine.Net.HttpRequest.Get(url);
        request.timeout = RequestTimeout;
        yield return request.Send();
        if (request.result != RequestResult.Success)
        {
            Debug.LogError("res url err = " + request.error);
            onFailed?.Invoke();
            yield break;
        }
        onReturn?.Invoke(request.text);
    }

    public Routine StartPostRequest(string url, string jsonParam, string? postJsonHeader, Action<string, long>? onReturn, Action? onFailed) =>
        StartRoutine(UnityWebRequestPost(url, jsonParam, postJsonHeader, onReturn, onFailed));

    public Routine StartGetRequest(string url, string jsonParam, string? postJsonHeader, Action<string, long>? onReturn, Action? onFailed) =>
        StartRoutine(UnityWebRequestGet(url, jsonParam, postJsonHeader, onReturn, onFailed));

    /// <summary>
    /// POSTs <paramref name="postJsonData"/> as a raw UTF-8 JSON body. Any answer, error statuses
    /// included, goes to <paramref name="callBack"/> with its body and status code; only a request that
    /// got no answer calls <paramref name="onFailed"/>. A body of none or a header text that is not a
    /// JSON object of valid headers fails here, before anything is sent.
    /// </summary>
    public static IEnumerator UnityWebRequestPost(string url, string postJsonData, string? postJsonHeader, Action<string, long>? callBack, Action? onFailed) =>
        JsonRequest(Prepare(url, postJsonData, postJsonHeader), callBack, onFailed);

    /// <summary>The same request as <see cref="UnityWebRequestPost"/>, method "POST" included.</summary>
    public static IEnumerator UnityWebRequestGet(string url, string getJsonData, string? getJsonHeader, Action<string, long>? callBack, Action? onFailed) =>
        JsonRequest(Prepare(url, getJsonData, getJsonHeader), callBack, onFailed);

    private static HttpRequest Prepare(string url, string data, string? header)
    {
        ArgumentNullException.ThrowIfNull(data);
        var request = new HttpRequest(url, "POST");
        try
        {
            request.timeout = RequestTimeout;
            request.SetBody(Encoding.UTF8.GetBytes(data));
            if (header is { Length: > 5 })
            {
                using var doc = JsonDocument.Parse(header);
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                    throw new ArgumentException("the header text is not a JSON object", nameof(header));
                foreach (var p in doc.RootElement.EnumerateObject())
                    request.SetRequestHeader(p.Name, p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText());
            }
            // Last, so a header of the same name given above does not replace it.
            request.SetRequestHeader("Content-Type", "application/json");
            return request;
        }
        catch
        {
            request.Dispose();
            throw;
        }
    }

    private static IEnumerator JsonRequest(HttpRequest request, Action<string, long>? callBack, Action? onFailed)
    {
        using (request)
        {
            yield return request.Send();
            if (request.result is RequestResult.Success or RequestResult.ProtocolError)
            {
                callBack?.Invoke(request.text, request.responseCode);
                yield break;
            }
            Debug.Log(request.error ?? "request failed");
            onFailed?.Invoke();
        }
    }
}
