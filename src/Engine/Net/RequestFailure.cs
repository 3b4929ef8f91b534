namespace Engine.Net;

/// <summary>A failure whose kind and text are already known; the request reports it as it stands.</summary>
internal sealed class RequestFailure : Exception
{
    public RequestFailure(RequestResult result, string message, long code = 0, Exception? inner = null, bool localWrite = false)
        : base(message, inner)
    {
        Result = result;
        Code = code;
        LocalWrite = localWrite;
    }

    /// <summary>The download's own file could not be written: a local fault, not the network's.</summary>
    public bool LocalWrite { get; }

    public RequestResult Result { get; }

    public long Code { get; }
}
