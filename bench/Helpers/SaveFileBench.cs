/*
 * Compares the save helper's write and read with System.Text.Json doing equivalent work on the
 * same generated data. Setup builds the JSON text once and writes both files, so the load
 * benchmarks have something to read whichever benchmark runs first. The save benchmarks then
 * overwrite those files with the same content, and Cleanup deletes the folder that holds them.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Engine.IO;

namespace Bench.Helpers;

/// <summary>
/// Saving and loading a 10,000-entry save must stay within 2x of System.Text.Json doing the same work
/// on the same data: parse the JSON, write a crash-safe file, read it back into JSON text.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class SaveFileBench
{
    private string _dir = null!;
    private string _json = null!;
    private string _savePath = null!;
    private string _jsonPath = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("savebench").FullName;
        var rnd = new Random(30);
        var data = new Dictionary<string, object?>();
        for (int i = 0; i < 10_000; i++)
        {
            // Cycles through text, integer, fraction, boolean and null, 2,000 entries of each. The
            // booleans alternate: i = 3 gives false, i = 8 gives true.
            data["key_" + i] = (i % 5) switch
            {
                0 => "text value " + rnd.Next(),
                1 => (object)(long)rnd.Next(),
                2 => rnd.NextDouble(),
                3 => i % 2 == 0,
                _ => null,
            };
        }
        _json = JsonSerializer.Serialize(data);
        _savePath = Path.Combine(_dir, "save.bin");
        _jsonPath = Path.Combine(_dir, "save.json");
        UnityObjectExtends_Ex.SaveTextToBinary(_savePath, _json);
        JsonReference_Save();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);

    [Benchmark(Baseline = true)]
    public void JsonReference_Save()
    {
        // Parsing is part of the measured work because SaveTextToBinary is also handed JSON text,
        // not a ready object.
        var parsed = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(_json)!;
        FileCommit.WriteAllBytes(_jsonPath, JsonSerializer.SerializeToUtf8Bytes(parsed));
    }

    [Benchmark]
    public void SaveTextToBinary() => UnityObjectExtends_Ex.SaveTextToBinary(_savePath, _json);

    [Benchmark]
    public string JsonReference_Load()
    {
        var parsed = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllBytes(_jsonPath))!;
        // Serializes back to text so that the result has the same form as LoadBinaryFromText's
        // string.
        return JsonSerializer.Serialize(parsed);
    }

    [Benchmark]
    public string LoadBinaryFromText() => UnityObjectExtends_Ex.LoadBinaryFromText(_savePath);
}
