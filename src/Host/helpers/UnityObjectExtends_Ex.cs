using System.Text;
using System.Text.Json;
using Engine.IO;
using Engine.Scripting;
using Debug = Engine.Core.Debug;

/// <summary>
/// The binary save file: a JSON object of the scripts kept as an MS-NRBF dictionary XOR-ed with the
/// save key. A save replaces the whole file through a temporary file, so a crash keeps the old save;
/// anything but a JSON object is refused before a byte is written. Main thread (file calls block).
/// </summary>
public static partial class UnityObjectExtends_Ex
{
    private const string NotSerialisable = "目标类为空，或者无法序列化，如无法序列化，请检查类是否添加[Serializable]特性";

    /// <summary>The key saves shipped with; files saved under it need it to be read again.</summary>
    [ScriptHidden]
    public const string ShippedSaveKey = "PexurMoTi46281739LopaVenSuoRa";

    private static byte[] s_saveKey = Encoding.UTF8.GetBytes(ShippedSaveKey);

    /// <summary>
    /// The save key: a setting of the host, not of the scripts (they cannot read or change it). A game
    /// that sets its own must set it before the first save is read or written.
    /// </summary>
    [ScriptHidden]
    public static string SaveKey
    {
        get => Encoding.UTF8.GetString(s_saveKey);
        set => s_saveKey = !string.IsNullOrEmpty(value)
            ? Encoding.UTF8.GetBytes(value)
            : throw new ArgumentException("the save key must not be empty", nameof(value));
    }

    /// <summary>The save key's bytes.</summary>
    internal static byte[] k => s_saveKey;

    /// <summary>Writes the JSON object <paramref name="content"/> as the save file at <paramref name="path"/>.</summary>
    /// <exception cref="InvalidDataException"><paramref name="content"/> is not a JSON object; nothing is written.</exception>
    public static void SaveTextToBinary([ScriptPath(ScriptPathAccess.Write)] string path, string content)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(content);
        var entries = SaveFileFormat.ReadJsonObject(content);
        var bytes = Serialize(entries);
        if (bytes is null) throw new InvalidDataException("the save content is not a JSON object; nothing was written");
        EncryptFile(bytes);
        FileCommit.WriteAllBytes(path, bytes);
    }

    /// <summary>The JSON text of the save file at <paramref name="path"/>; "" when there is no such file or it is empty.</summary>
    /// <exception cref="InvalidDataException">The file is not a save file of this layout.</exception>
    public static string LoadBinaryFromText([ScriptPath(ScriptPathAccess.Read)] string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path)) return "";
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length == 0) return "";
        DeEncrypthFile(bytes);
        var entries = Deserialize<List<KeyValuePair<string, object?>>>(bytes)
            ?? throw new InvalidDataException("the file is not a save file: it holds another kind of data");
        return SaveFileFormat.ToJson(entries);
    }

    /// <summary>The save records of a dictionary read from JSON; none (with an error line) for anything else.</summary>
    public static byte[]? Serialize(object? targetObj)
    {
        if (targetObj is not IReadOnlyList<KeyValuePair<string, object?>> entries)
        {
            Debug.LogError(NotSerialisable);
            return null;
        }
        return SaveFileFormat.Write(entries);
    }

    /// <summary>The dictionary of a save's records, or none when they hold another root or T is another type.</summary>
    public static T? Deserialize<T>(byte[] data) where T : class
    {
        ArgumentNullException.ThrowIfNull(data);
        try { return SaveFileFormat.Read(data) as T; }
        // Whatever the decoder makes of a damaged or planted file, the caller hears one kind of failure.
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException("the file is not a save file: " + e.Message, e);
        }
    }

    /// <summary>XOR with the save key, in place; the same call undoes it.</summary>
    public static void EncryptFile(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var key = k;
        for (int i = 0; i < bytes.Length; i++) bytes[i] ^= key[i % key.Length];
    }

    public static void DeEncrypthFile(byte[] bytes) => EncryptFile(bytes);
}
