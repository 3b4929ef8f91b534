/*
 * Checks the binary save file: JSON text goes in through SaveTextToBinary and comes back through
 * LoadBinaryFromText. On disk it is an NRBF stream XORed with a repeating key, and Unxor lets the
 * tests look beneath that layer or put their own streams under it. The tests cover exact
 * replacement of an older save, types and key order, refusal of bad content without loss of the
 * old file, and refusal of foreign files. Every test instance works in its own temporary folder,
 * so the file listings also reveal leftovers. The last test covers the shared arrays of
 * BufferUtil.
 */
using System.Formats.Nrbf;
using System.Text;
using System.Text.Json;
using Engine.Tests;

namespace Host.Tests.helpers;

public sealed class SaveFileTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("savefile").FullName;

    public void Dispose()
    {
        _f.Dispose();
        Directory.Delete(_dir, true);
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// XOR with the same key undoes itself, so this one method both uncovers a saved file and
    /// disguises plain bytes as one. It works on a clone and leaves the caller's array alone. The
    /// modulus is the key's length in bytes; the two have to change together, and with them the key
    /// the save code uses.
    /// </summary>
    private static byte[] Unxor(byte[] bytes)
    {
        var key = Encoding.UTF8.GetBytes("PexurMoTi46281739LopaVenSuoRa");
        var copy = (byte[])bytes.Clone();
        for (int i = 0; i < copy.Length; i++) copy[i] ^= key[i % 29];
        return copy;
    }

    [Fact]
    public void A_long_save_then_a_short_one_leaves_exactly_the_short_file()
    {
        var path = PathOf("save.bin");
        // The 500 values of 40 characters make at least 20,000 characters, against 7 for the short
        // save. If the file were written over without being cut, the old tail would remain and the
        // length check would fail.
        var longJson = JsonSerializer.Serialize(Enumerable.Range(0, 500).ToDictionary(i => "key" + i, i => new string('x', 40)));
        UnityObjectExtends_Ex.SaveTextToBinary(path, longJson);
        long longSize = new FileInfo(path).Length;
        UnityObjectExtends_Ex.SaveTextToBinary(path, "{\"a\":1}");
        var shortBytes = File.ReadAllBytes(path);
        Assert.True(shortBytes.Length < longSize / 10);

        var alone = PathOf("alone.bin");
        UnityObjectExtends_Ex.SaveTextToBinary(alone, "{\"a\":1}");
        // Comparing with a save made on a fresh path shows that nothing of the earlier content is
        // left.
        Assert.Equal(File.ReadAllBytes(alone), shortBytes);
        Assert.Equal("{\"a\":1}", UnityObjectExtends_Ex.LoadBinaryFromText(path));
        // The listing must hold the two saves alone, so any helper file used while writing has to
        // be gone by now.
        Assert.Equal(["alone.bin", "save.bin"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Values_keep_their_types_and_key_order()
    {
        // 9007199254740993 is 2^53 + 1, which a double cannot hold: a path through double would
        // give back ...992. The 2.0 checks the opposite case, a double that could be mistaken for
        // an integer.
        const string json = "{\"s\":\"文本 \\\"q\\\"\",\"big\":9007199254740993,\"neg\":-5,\"d\":1.5,\"whole\":2.0,\"t\":true,\"f\":false,\"n\":null,\"arr\":[1,\"x\",{\"y\":null}],\"obj\":{\"k\":[]},\"z\":\"last\"}";
        var path = PathOf("types.bin");
        UnityObjectExtends_Ex.SaveTextToBinary(path, json);
        var back = UnityObjectExtends_Ex.LoadBinaryFromText(path);

        using var doc = JsonDocument.Parse(back);
        var props = doc.RootElement.EnumerateObject().ToList();
        Assert.Equal(["s", "big", "neg", "d", "whole", "t", "f", "n", "arr", "obj", "z"], props.Select(p => p.Name));
        Assert.Equal("文本 \"q\"", props[0].Value.GetString());
        Assert.Equal(9007199254740993L, props[1].Value.GetInt64());
        Assert.Equal(1.5, props[3].Value.GetDouble());
        // TryGetInt64 fails on number text with a decimal point, so the loaded JSON must still
        // spell the value as a double and not as 2.
        Assert.False(props[4].Value.TryGetInt64(out _), "a whole double stays a double");
        Assert.Equal(JsonValueKind.True, props[5].Value.ValueKind);
        Assert.Equal(JsonValueKind.Null, props[7].Value.ValueKind);
        Assert.Equal("[1,\"x\",{\"y\":null}]", props[8].Value.GetRawText());
        // Saved again, it is the same file: nothing drifts through a load.
        var again = PathOf("again.bin");
        UnityObjectExtends_Ex.SaveTextToBinary(again, back);
        // Equal bytes after a second save also cover what the checks above skip, such as the
        // nested object and the last key.
        Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(again));
    }

    [Fact]
    public void The_unxored_bytes_are_an_nrbf_dictionary_with_its_members()
    {
        var path = PathOf("nrbf.bin");
        UnityObjectExtends_Ex.SaveTextToBinary(path, "{\"name\":\"amy\",\"level\":7,\"score\":0.25,\"vip\":false,\"pet\":null}");
        // Read with the library's own decoder and not with the loader, so a writer and a loader
        // that shared the same mistake would still be caught.
        var root = NrbfDecoder.Decode(new MemoryStream(Unxor(File.ReadAllBytes(path))));
        var dict = Assert.IsAssignableFrom<ClassRecord>(root);
        Assert.Equal("GameHost.Save.SaveDictionary", dict.TypeName.FullName);
        // Keys and Values are parallel arrays: entry i of one belongs to entry i of the other,
        // which is also how the key order is kept. The type and member names are part of the file
        // format.
        Assert.Equal(["Keys", "Values"], dict.MemberNames);
        var keys = Assert.IsAssignableFrom<SZArrayRecord<string>>(dict.GetArrayRecord("Keys")).GetArray();
        Assert.Equal("name,level,score,vip,pet", string.Join(",", keys));
        var values = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(dict.GetArrayRecord("Values")).GetArray();
        Assert.Equal("amy", Assert.IsAssignableFrom<PrimitiveTypeRecord<string>>(values[0]).Value);
        // The JSON integer 7 is stored as a long, not an int, and 0.25 below as a double.
        Assert.Equal(7L, Assert.IsAssignableFrom<PrimitiveTypeRecord<long>>(values[1]).Value);
        Assert.Equal(0.25, Assert.IsAssignableFrom<PrimitiveTypeRecord<double>>(values[2]).Value);
        Assert.False(Assert.IsAssignableFrom<PrimitiveTypeRecord<bool>>(values[3]).Value);
        // A JSON null keeps its slot as a null entry; dropping it would shift later values against
        // their keys.
        Assert.Null(values[4]);
    }

    /// <summary>
    /// Three rows are valid JSON of another kind, one repeats a key and one does not parse. All
    /// must fail before the existing file is touched.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"a\":1,\"a\":2}")]
    [InlineData("{broken")]
    public void Content_that_is_no_json_object_fails_and_keeps_the_old_save(string content)
    {
        var path = PathOf("keep.bin");
        UnityObjectExtends_Ex.SaveTextToBinary(path, "{\"old\":true}");
        var before = File.ReadAllBytes(path);
        // The exception type is left open, as the rows fail for different reasons; the unchanged
        // bytes and the single file are the rule being kept.
        Assert.ThrowsAny<Exception>(() => UnityObjectExtends_Ex.SaveTextToBinary(path, content));
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void Missing_and_empty_files_load_as_empty_text_and_create_nothing()
    {
        // An empty string means there is no save. Loading must not create the file as a side
        // effect, and a file of zero bytes counts the same as a missing one.
        Assert.Equal("", UnityObjectExtends_Ex.LoadBinaryFromText(PathOf("none.bin")));
        Assert.False(File.Exists(PathOf("none.bin")));
        File.WriteAllBytes(PathOf("empty.bin"), []);
        Assert.Equal("", UnityObjectExtends_Ex.LoadBinaryFromText(PathOf("empty.bin")));
    }

    /// <summary>
    /// Yields plain bytes; the test XORs them before writing, so each stream reaches the decoder as
    /// written here. BinaryWriter puts a length before each string, which is the string form NRBF
    /// uses.
    /// </summary>
    public static TheoryData<byte[]> ForeignFiles()
    {
        // A well-formed NRBF stream of another root: a string record.
        var other = new MemoryStream();
        using (var w = new BinaryWriter(other, Encoding.UTF8, true))
        {
            w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
            w.Write((byte)6); w.Write(1); w.Write("System.Diagnostics.Process");
            w.Write((byte)11);
        }
        // The save's own type names, with members of other kinds.
        var shaped = new MemoryStream();
        using (var w = new BinaryWriter(shaped, Encoding.UTF8, true))
        {
            w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
            w.Write((byte)12); w.Write(2); w.Write("GameHost.Save");
            w.Write((byte)5); w.Write(1); w.Write("GameHost.Save.SaveDictionary"); w.Write(2); w.Write("Keys"); w.Write("Values");
            w.Write((byte)0); w.Write((byte)0); w.Write((byte)9); w.Write((byte)9); w.Write(2);
            // Both members are longs where a real save has arrays, so checking only the type and
            // member names would let this stream pass.
            w.Write(5L); w.Write(6L);
            w.Write((byte)11);
        }
        var data = new TheoryData<byte[]>();
        data.Add(shaped.ToArray());
        data.Add(Encoding.ASCII.GetBytes("plain text, not a save"));
        data.Add(other.ToArray());
        // Starts with the same byte as the two streams above but ends in the middle of the header.
        data.Add(new byte[] { 0, 1, 2 });
        return data;
    }

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void Foreign_files_fail_to_load(byte[] plain)
    {
        var path = PathOf("foreign.bin");
        File.WriteAllBytes(path, Unxor(plain));
        // Throws wants exactly InvalidDataException, so errors of other types raised by the
        // decoder have to be turned into it before they reach the caller.
        Assert.Throws<InvalidDataException>(() => UnityObjectExtends_Ex.LoadBinaryFromText(path));
    }

    [Fact]
    public void Buffers_share_their_array()
    {
        var b = new byte[] { 1, 2, 3 };
        var buffer = BufferUtil.ToBuffer(b);
        // Same compares references: the buffer hands back the very array it was made from, and the
        // writes below show in both directions.
        Assert.Same(b, BufferUtil.ToBytes(buffer));
        buffer.Set(0, 9);
        Assert.Equal(9, b[0]);
        b[2] = 7;
        Assert.Equal(7, buffer.Get(2));
        // The arguments are an offset and a count: from {9, 2, 7}, offset 1 and count 2 give {2,
        // 7}.
        Assert.Equal(new byte[] { 2, 7 }, BufferUtil.ToBytes(BufferUtil.Copy(buffer, 1, 2)));
        Assert.Equal(new byte[] { 9, 2, 7, 1 }, BufferUtil.Connect(b, [1]));
        Assert.Equal(new byte[4], BufferUtil.Create(4));
        // Offset 2 and count 2 would end at 4 in an array of 3; the range is refused, not
        // shortened.
        Assert.Throws<ArgumentOutOfRangeException>(() => BufferUtil.Copy(b, 2, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => BufferUtil.Copy(b, -1, 1));
    }
}
