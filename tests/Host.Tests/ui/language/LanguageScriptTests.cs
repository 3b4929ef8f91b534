/*
 * Drives LanguageManager from script through the script host: one evaluation sets the table and
 * builds a label, a frame lets AutoTranslate start, and a second evaluation switches to English.
 * Results come back through values stored on globalThis. The manager is static, so it is reset
 * before the test and again in the finally block, even when an assertion fails.
 */
using Host.Tests.script_host;

namespace Host.Tests.ui.language;

/// <summary>A downloaded script gives the table, switches the language and reads texts by key.</summary>
[Collection(ProcessWideState.Name)]
public sealed class LanguageScriptTests
{
    [Fact]
    public void A_script_switches_the_language_of_its_texts()
    {
        LanguageManager.ResetForTests();
        using var f = new ScriptHostFixture();
        try
        {
            f.Mgr.EvalByContent("""
                host.LanguageManager.m_JSONData = new host.Engine.Assets.TextAsset('[{"ID":"hello","CH":"你好","EN":"Hello"}]');
                const go = host.Engine.Core.SceneObject.CreateUI('Label');
                globalThis.label = go.AddComponent(host.Engine.UI.Text);
                go.AddComponent(host.AutoTranslate).TextKey = 'hello';
                """);
            f.Engine.Frame();
            Assert.Equal("你好", f.Mgr.Env.Eval<string>("label.text"));
            f.Mgr.EvalByContent("""
                const lm = host.LanguageManager.instance;
                lm.curLanguage = host.LanguageIndex.English;
                lm.ChangeLanguage();
                globalThis.read = [label.text, lm.GetGameText('hello'), lm.GetGameText('none'), host.LanguageDef.no_breaking_space.charCodeAt(0)].join('|');
                """);
            // The unknown key reads as an empty string, which leaves two bars side by side, and
            // 160 is the character code of the no-break space.
            Assert.Equal("Hello|Hello||160", f.Mgr.Env.Eval<string>("read"));
        }
        finally
        {
            LanguageManager.ResetForTests();
        }
    }
}
