using Engine;
using Engine.Text;
using Engine.UI;

namespace App;

/// <summary>The loading scene "AssetCheck": title, progress bar and status line.</summary>
internal static class AssetCheckScene
{
    public const string Title = "欢乐小镇 · 资源检查";

    public static void Build()
    {
        var cam = new GameObject("Main Camera");
        cam.tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.orthographic = true;
        camera.backgroundColor = Ui.Hex(0x1E2A38);

        var canvas = Ui.Canvas("Canvas").transform;
        Ui.Panel(Ui.Fill("Background", canvas), Ui.Hex(0x25364A));
        Ui.Label(Ui.Rect("Title", canvas, new Vector2(0.5f, 0.62f), new Vector2(900, 90)), Title, 56, Ui.Hex(0xFFF4D6));

        var bar = Ui.Rect("ProgressBar", canvas, new Vector2(0.5f, 0.36f), new Vector2(760, 28));
        Ui.Panel(bar, Ui.Hex(0x0F1822));
        var fill = Ui.Panel(Ui.Fill("Fill", bar, 3), Ui.Hex(0x6CCB5F));
        fill.sprite = WhiteSprite();
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;

        Ui.Label(Ui.Rect("Status", canvas, new Vector2(0.5f, 0.28f), new Vector2(900, 40)), "正在检查资源…", 26, Ui.Hex(0xC9D6E3));
        Ui.Label(Ui.Rect("Percent", canvas, new Vector2(0.5f, 0.36f), new Vector2(120, 28), new Vector2(450, 0)), "0%", 22, Ui.Hex(0xC9D6E3), TextAnchor.MiddleLeft);
    }

    /// <summary>A white sprite: filled images need one to cut their quad.</summary>
    public static Sprite WhiteSprite()
    {
        var tex = Texture2D.whiteTexture;
        return Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f));
    }
}
