namespace Content.Tests;

/// <summary>The sample content packed with a lookup reply, a secret file beside the packed folder and a hidden file inside it.</summary>
public sealed class PackedSite : IDisposable
{
    public const string Key = "k3yF0rR3plyT3st!";
    public const string Secret = "secret-outside-the-root";

    private readonly TempContent _content = TempContent.WithSample();

    public PackedSite()
    {
        Packed = Packer.Pack(_content.Src, _content.Out);
        Packer.WriteLookupReply(_content.Out, "http://127.0.0.1:1/cdn", Packed.AppVersion, Key);
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_content.Out)!, "secret.txt"), Secret);
        File.WriteAllText(Path.Combine(_content.Out, ".hidden.txt"), Secret);
    }

    public PackResult Packed { get; }

    public string Root => _content.Out;

    public void Dispose() => _content.Dispose();
}
