/*
 * Checks from inside a script environment which data, file, request and resource helpers a script
 * can call, and which key members it cannot see. Each case evaluates a typeof expression in an
 * environment built with the declared binder and compares the text that comes back. None of the
 * helpers is called, so the cases prove visibility and say nothing about behaviour.
 */
using Engine.Scripting;
using Engine.Tests;

namespace Host.Tests.script_host;

/// <summary>The data helpers as the game's own surface shows them to downloaded scripts.</summary>
[Collection(ProcessWideState.Name)]
public sealed class DataHelpersSurfaceTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly ScriptEnv _env = new(new ScriptEnvOptions { Binder = ScriptSurface.CreateBinder() });

    /// <summary>
    /// The environment is closed before the engine fixture, the reverse of the order in which the
    /// fields create them.
    /// </summary>
    public void Dispose()
    {
        _env.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// For a reachable method typeof gives "function", and for a missing last name "undefined". If
    /// an earlier step of the path is undefined the script throws, so that case ends in an
    /// exception and not in a text mismatch.
    /// </summary>
    [Theory]
    [InlineData("host.GzipCompression.Compress")]
    [InlineData("host.GzipCompression.Decompress")]
    [InlineData("host.LZWCompression.Compress")]
    [InlineData("host.LZWCompression.Decompress")]
    [InlineData("host.LZWCompression.CompressToString")]
    [InlineData("host.LZWCompression.DecompressByString")]
    [InlineData("host.UnityObjectExtends_Ex.SaveTextToBinary")]
    [InlineData("host.UnityObjectExtends_Ex.LoadBinaryFromText")]
    [InlineData("host.UnityObjectExtends_Ex.EncryptFile")]
    [InlineData("host.BufferUtil.ToBuffer")]
    [InlineData("host.BufferUtil.ToBytes")]
    [InlineData("host.BufferUtil.Copy")]
    [InlineData("host.BufferUtil.Connect")]
    [InlineData("host.BufferUtil.Create")]
    [InlineData("host.WebRequestMgr.instance.StartPostRequest")]
    [InlineData("host.WebRequestMgr.instance.StartGetRequest")]
    [InlineData("host.WebRequestMgr.instance.StartHttpRequest")]
    [InlineData("host.WebRequestMgr.UnityWebRequestPost")]
    [InlineData("host.Core.RuntimeEditor.PathEx.GetAbsolutePath")]
    [InlineData("host.Core.RuntimeEditor.AssetDatabaseEx.LoadAssetAtPath")]
    [InlineData("host.Core.RuntimeEditor.FileTool.CreateFile")]
    [InlineData("host.Core.RuntimeEditor.FileTool.MoveFile")]
    [InlineData("host.ResMgr.LoadAsync")]
    [InlineData("host.ResMgr.Instantiate")]
    [InlineData("host.ResMgr.DestroyByCache")]
    [InlineData("host.ResHelper.LoadPrefabAsync")]
    [InlineData("host.ResHelper.LoadMaterialSync")]
    [InlineData("host.Utils.ResourceHelper.instance.LoadIconAsync")]
    [InlineData("host.Utils.ResourceHelper.instance.LoadAnimatorSync")]
    [InlineData("host.Utils.ResourceHelper.instance.LoadFontAsync")]
    [InlineData("host.AAHelper.ResourceMgr.LoadMaterialAsync")]
    public void Scripts_reach_the_member(string member) =>
        Assert.Equal("function", _env.Eval<string>($"typeof {member}"));

    /// <summary>
    /// Reading a member of an undefined type would throw, so these cases also need the owning
    /// classes to stay reachable while the key members alone are undefined.
    /// </summary>
    [Theory]
    [InlineData("host.UnityObjectExtends_Ex.k")]
    [InlineData("host.UnityObjectExtends_Ex.SaveKey")]
    [InlineData("host.UnityObjectExtends_Ex.ShippedSaveKey")]
    [InlineData("host.GzipCompression.CompressionKey")]
    [InlineData("host.GzipCompression.ShippedCompressionKey")]
    public void The_keys_stay_with_the_host(string member) =>
        Assert.Equal("undefined", _env.Eval<string>($"typeof {member}"));
}
