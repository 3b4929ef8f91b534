/*
 * Runs a script that builds a dialog, sets callbacks on its text and typewriter, and adds a chart
 * and a gradient, then checks the results from the C# side. Skip and a few frames bring the
 * typewriter to its end, and simulated clicks exercise the link callback. The script keeps its
 * results on globalThis, which is how the later Eval calls can read them.
 */
using Engine.EventSystems;
using Engine.UI;
using Host.Tests.script_host;

namespace Host.Tests.ui.text;

/// <summary>The text effects as a downloaded script drives them.</summary>
[Collection(ProcessWideState.Name)]
public sealed class ScriptedTextTests
{
    [Fact]
    public void A_script_answers_link_clicks_and_hears_the_dialog_finish_once()
    {
        using var f = new ScriptHostFixture();
        f.Mgr.EvalByContent("""
            const ui = host.Engine.UI;
            const canvas = host.Engine.Core.SceneObject.CreateUI('Canvas');
            canvas.AddComponent(ui.Canvas);
            const go = host.Engine.Core.SceneObject.CreateUI('Dialog', canvas.transform);
            go.transform.sizeDelta = new host.Engine.Mathematics.Vector2(600, 100);
            const text = go.AddComponent(host.HyperlinkText);
            const writer = go.AddComponent(host.TextTypeWriter);
            globalThis.clicks = [];
            globalThis.finished = 0;
            text.jsOnHyperLinkClick = name => clicks.push(name);
            writer.onDialogFinish = () => finished++;
            writer.Play('<color=#ffcc00>Ann</color>: see <a href=shop>the shop</a>', 0.05);
            const chart = host.Engine.Core.SceneObject.CreateUI('Chart', canvas.transform).AddComponent(ui.Image).gameObject.AddComponent(host.PolygonDraw);
            chart.RefreshValues(10, 20, 30, 40, 50, 60);
            const title = go.AddComponent(host.Gradient);
            title.GradientDir = host.Gradient.EGradientDir.LeftToRight;
            """);
        f.Engine.Frame();
        var text = Object.FindObjectOfType<HyperlinkText>()!;
        text.GetComponent<TextTypeWriter>()!.Skip();
        // Completion comes in a frame after the one that shows the full text, so several frames
        // are run; the count must still be 1.
        f.Engine.Frames(3);
        Assert.Equal(1, f.Mgr.Env.Eval<int>("finished"));

        // The link must keep its single rectangle although a colour tag precedes it in the same
        // text.
        var box = Assert.Single(Assert.Single(text.Links).BoxList);
        var world = text.rectTransform.TransformPoint(new Vector3(box.center.x, box.center.y, 0));
        text.OnPointerClick(new PointerEventData(null) { position = RectTransformMath.WorldToScreenPoint(null, world) });
        // This click lands far from the link. Had it been reported too, the joined string would
        // hold a comma and a second name.
        text.OnPointerClick(new PointerEventData(null) { position = new Vector2(-500, -500) });
        Assert.Equal("shop", f.Mgr.Env.Eval<string>("clicks.join(',')"));
        // Index 1 holds the second argument of RefreshValues, so the script's numbers arrived in
        // order.
        Assert.Equal(20, Object.FindObjectOfType<PolygonDraw>()!.abiValues[1]);
        Assert.Equal(Gradient.EGradientDir.LeftToRight, text.GetComponent<Gradient>()!.GradientDir);
    }
}
