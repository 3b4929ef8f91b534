using System.Text;

namespace Engine.Assets;

/// <summary>A text (or raw bytes) asset. The text is the bytes read as UTF-8.</summary>
public sealed class TextAsset : Object
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset() : this("") { }

    public TextAsset(string text)
    {
        _text = text ?? "";
        _bytes = Encoding.UTF8.GetBytes(_text);
    }

    public TextAsset(byte[] bytes, string name = "")
    {
        _bytes = bytes;
        this.name = name;
    }

    public string text => _text ??= Encoding.UTF8.GetString(_bytes);

    public byte[] bytes => _bytes;

    public long dataSize => _bytes.Length;

    public override string ToString() => text;
}
