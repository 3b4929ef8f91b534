namespace Engine.Scripting;

/// <summary>What a script-given path may name; see <see cref="ScriptPathAttribute"/>.</summary>
public enum ScriptPathAccess
{
    /// <summary>A file read: inside the packaged or the writable folder.</summary>
    Read,

    /// <summary>A file written: inside the writable folder.</summary>
    Write,

    /// <summary>An address: a local path or file URL is a read; any other address passes unchanged.</summary>
    Address,
}
