namespace Engine.Net;

/// <summary>How a <see cref="WebRequest"/> ended.</summary>
public enum RequestResult
{
    /// <summary>Not sent yet, or still running.</summary>
    InProgress,

    /// <summary>A 2xx answer (or a file read) with its whole body.</summary>
    Success,

    /// <summary>No answer: bad address, refused or lost connection, inactivity time-out, abort.</summary>
    ConnectionError,

    /// <summary>An answer other than 2xx (or a missing file); the body that came with it is kept.</summary>
    ProtocolError,

    /// <summary>An answer that could not be taken in: body over the size limit, download file not writable.</summary>
    DataProcessingError,
}
