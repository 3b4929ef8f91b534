namespace Engine.Net;

/// <summary>A failure whose kind and text are already known; the request reports it as it stands.</summary>
internal sealed class RequestFailure : Exception
{
    public RequestFailure(RequestResult result, string message, long code = 0, Exception? inner = null)
        : base(message, inner)
    {
        Result = result;
        Code = code;
    }

    public RequestResult Result { get; }

    public long Code { get; }
}
