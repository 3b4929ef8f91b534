namespace Content;

/// <summary>
/// Where the lookup reply key comes from: the file named by "--reply-key-file" (its first line,
/// trimmed), else the environment variable "LOOKUP_REPLY_KEY". There is deliberately no way to pass
/// the key itself on the command line, where process listings and shell histories would keep it;
/// nothing here logs the key, and no message repeats the key or the file option's value (which
/// might be a key typed in the wrong place).
/// </summary>
public sealed class ReplyKeySource
{
    public const string EnvironmentVariable = "LOOKUP_REPLY_KEY";
    public const string FileOption = "--reply-key-file";

    // A key file holds one short line; anything much larger is not a key file.
    private const int MaxFileBytes = 4096;

    private readonly Func<string, string?> _environment;

    /// <param name="keyFile">The value of --reply-key-file, if given.</param>
    /// <param name="environment">Reads an environment variable (tests pass their own).</param>
    public ReplyKeySource(string? keyFile = null, Func<string, string?>? environment = null)
    {
        KeyFile = string.IsNullOrEmpty(keyFile) ? null : keyFile;
        _environment = environment ?? Environment.GetEnvironmentVariable;
    }

    public string? KeyFile { get; }

    /// <summary>Whether a key file or the environment variable is set (not whether the key is valid).</summary>
    public bool IsConfigured => KeyFile is not null || !string.IsNullOrEmpty(_environment(EnvironmentVariable));

    /// <summary>Where the key is read from, for messages.</summary>
    public string Origin => KeyFile is not null ? $"the file given by {FileOption}"
        : !string.IsNullOrEmpty(_environment(EnvironmentVariable)) ? $"the environment variable {EnvironmentVariable}"
        : "nowhere";

    /// <summary>The key, or null when neither source is set.</summary>
    /// <exception cref="ReplyKeyException">The file cannot be read, or the key is not 16 ASCII characters.</exception>
    public string? Read()
    {
        string? key;
        if (KeyFile is not null)
        {
            key = ReadFile(KeyFile);
        }
        else
        {
            key = _environment(EnvironmentVariable);
            if (string.IsNullOrEmpty(key)) return null;
        }
        if (key.Length != LookupReply.KeyLength || !System.Text.Ascii.IsValid(key))
            throw new ReplyKeyException($"the reply key from {Origin} must be exactly {LookupReply.KeyLength} ASCII characters");
        return key;
    }

    /// <summary>The key; its absence is an error that says how to provide it.</summary>
    /// <exception cref="ReplyKeyException">No key, or an unreadable or malformed one.</exception>
    public string Require() => Read()
        ?? throw new ReplyKeyException($"no reply key: set the environment variable {EnvironmentVariable} or pass {FileOption} with a file holding the key");

    public override string ToString() => $"reply key from {Origin}";

    private static string ReadFile(string path)
    {
        const string help = $"{FileOption}: the file does not exist or cannot be read (the option takes the path of a file holding the key, never the key itself)";
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read);
            if (file.Length > MaxFileBytes)
                throw new ReplyKeyException($"{FileOption}: the file is too large to be a key file");
            using var reader = new StreamReader(file);
            var line = reader.ReadLine()?.Trim();
            return string.IsNullOrEmpty(line) ? throw new ReplyKeyException($"{FileOption}: the key file is empty") : line;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Not chained: the inner message would repeat the path.
            throw new ReplyKeyException(help);
        }
    }
}
