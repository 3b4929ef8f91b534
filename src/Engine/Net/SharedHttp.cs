using System.Net;
using System.Net.Http;

namespace Engine.Net;

/// <summary>
/// The one HttpClient every <see cref="HttpRequest"/> goes through, so connections are pooled and
/// sockets are not exhausted by many short requests.
/// </summary>
internal static class SharedHttp
{
    public static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        // Re-resolve hosts now and then: content servers move behind DNS.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        // Progress and the body limit count bytes as they arrive on the wire.
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
    })
    {
        // Each request applies its own inactivity time-out; a total limit would cut slow but live downloads.
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
