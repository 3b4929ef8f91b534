using System.Net.Http.Headers;
using System.Text;

namespace Engine.Net;

/// <summary>
/// An HTTP or HTTPS request over the engine's shared client: method, headers and an optional raw
/// body are set before <see cref="WebRequest.Send"/>. Any 2xx answer is a success; other answers are
/// protocol errors that keep their body (an error page reads as <see cref="WebRequest.text"/>).
/// An address that is not an absolute http or https URL ends the request as a connection error.
/// </summary>
public sealed class HttpRequest : WebRequest
{
    // The client frames the message itself; letting callers set these would corrupt it.
    private static readonly HashSet<string> ManagedHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "Host", "Content-Length", "Transfer-Encoding", "Connection", "Keep-Alive", "Upgrade", "TE", "Trailer", "Expect",
    };

    private readonly List<KeyValuePair<string, string>> _requestHeaders = [];
    private byte[]? _body;
    private string? _contentType;

    public HttpRequest(string? url, string method = "GET")
        : base(url)
    {
        if (string.IsNullOrEmpty(method) || !method.All(IsTokenChar))
            throw new ArgumentException($"\"{method}\" is not an HTTP method", nameof(method));
        this.method = method.ToUpperInvariant();
    }

    public static HttpRequest Get(string? url) => new(url, "GET");

    public static HttpRequest Post(string? url, byte[] body, string contentType = "application/octet-stream")
    {
        var request = new HttpRequest(url, "POST");
        request.SetBody(body, contentType);
        return request;
    }

    /// <summary>A POST of <paramref name="body"/> encoded as UTF-8.</summary>
    public static HttpRequest Post(string? url, string body, string contentType = "text/plain; charset=utf-8")
        => Post(url, Encoding.UTF8.GetBytes(body ?? ""), contentType);

    public string method { get; }

    /// <summary>The raw body sent with the request, if any.</summary>
    public byte[]? uploadData => _body;

    /// <summary>Sets the raw body (null for none) and, when given, its content type.</summary>
    public void SetBody(byte[]? body, string? contentType = null)
    {
        ThrowIfSent();
        if (contentType is not null) CheckContentType(contentType);
        _body = body;
        if (contentType is not null) _contentType = contentType;
    }

    /// <summary>
    /// Sets a request header, replacing an earlier value of the same name. "Content-Type" describes
    /// the body and is sent only with one; framing headers (Host, Content-Length, ...) are refused.
    /// </summary>
    public void SetRequestHeader(string name, string value)
    {
        ThrowIfSent();
        if (string.IsNullOrEmpty(name) || !name.All(IsTokenChar))
            throw new ArgumentException($"\"{name}\" is not a header name", nameof(name));
        ArgumentNullException.ThrowIfNull(value);
        if (ManagedHeaders.Contains(name))
            throw new ArgumentException($"\"{name}\" is set by the HTTP client, not by the request", nameof(name));
        foreach (var c in value)
        {
            if (c == '\t') continue;
            if (c < ' ' || c > '~')
                throw new ArgumentException($"the value of \"{name}\" must be printable ASCII on one line", nameof(value));
        }
        if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
        {
            CheckContentType(value);
            _contentType = value;
            return;
        }
        _requestHeaders.RemoveAll(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase));
        _requestHeaders.Add(new(name, value));
    }

    public string? GetRequestHeader(string name)
    {
        if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) return _contentType;
        foreach (var h in _requestHeaders)
        {
            if (h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)) return h.Value;
        }
        return null;
    }

    /// <summary>An absolute http or https address with a host, or null.</summary>
    internal static Uri? ParseUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        return string.IsNullOrEmpty(uri.Host) ? null : uri;
    }

    private protected override async Task<Response> OpenAsync(CancellationToken cancel)
    {
        var uri = ParseUrl(url)
            ?? throw new RequestFailure(RequestResult.ConnectionError, "invalid URL: an absolute http or https address is needed");

        var message = new HttpRequestMessage(new HttpMethod(method), uri);
        HttpResponseMessage? response = null;
        try
        {
            if (_body is not null)
            {
                message.Content = new ByteArrayContent(_body);
                if (_contentType is not null) message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(_contentType);
            }
            foreach (var (name, value) in _requestHeaders)
            {
                if (!message.Headers.TryAddWithoutValidation(name, value))
                    message.Content?.Headers.TryAddWithoutValidation(name, value);
            }

            response = await SharedHttp.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            var code = (long)(int)response.StatusCode;
            string? failure = code is >= 200 and < 300
                ? null
                : $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {response.ReasonPhrase}".TrimEnd();

            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var (name, values) in response.Headers) headers[name] = string.Join(", ", values);
            foreach (var (name, values) in response.Content.Headers) headers[name] = string.Join(", ", values);

            // A HEAD answer announces the length of a body it does not carry.
            long? length = method == "HEAD" ? 0 : response.Content.Headers.ContentLength;
            var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            return new Response(code, failure, body, length, headers, EncodingOf(headers), new Owners(response, message));
        }
        catch
        {
            response?.Dispose();
            message.Dispose();
            throw;
        }
    }

    private static Encoding? EncodingOf(Dictionary<string, string> headers)
    {
        if (!headers.TryGetValue("Content-Type", out var type) || !MediaTypeHeaderValue.TryParse(type, out var media)) return null;
        var charset = media.CharSet?.Trim('"');
        if (string.IsNullOrEmpty(charset)) return null;
        try { return Encoding.GetEncoding(charset); }
        catch (ArgumentException) { return null; }
    }

    private static void CheckContentType(string value)
    {
        if (!MediaTypeHeaderValue.TryParse(value, out _))
            throw new ArgumentException($"\"{value}\" is not a content type", nameof(value));
    }

    private static bool IsTokenChar(char c) =>
        char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-.^_`|~".Contains(c);

    private sealed class Owners(HttpResponseMessage response, HttpRequestMessage request) : IDisposable
    {
        public void Dispose()
        {
            response.Dispose();
            request.Dispose();
        }
    }
}
