namespace Content;

/// <summary>A failure a <see cref="ContentServer"/> can stage for one answer, to exercise clients.</summary>
public enum ContentFault
{
    None,

    /// <summary>Answer 500 instead of the file.</summary>
    ServerError,

    /// <summary>Announce the whole length, send half the body, then drop the connection.</summary>
    CutMidBody,

    /// <summary>Announce the whole length, send half the body, then send nothing more until the client or the server gives up.</summary>
    StallMidBody,

    /// <summary>Answer 302 naming the same path again (stage one per hop for a loop).</summary>
    RedirectToSelf,

    /// <summary>Send half the body, pause (<see cref="ContentServerOptions.FaultPause"/>), then send the rest: a slow but whole answer.</summary>
    PauseMidBody,
}
