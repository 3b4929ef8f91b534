/*
 * Checks how modules are resolved, loaded, cached and handed to the host, for both CommonJS and ES
 * modules. Tests fill a DictionaryLoader with source text, start an environment on it, and load
 * modules by require, import or ExecuteModule. The loader is keyed by normalised paths, relative
 * to the module root and without a leading dot, so a specifier has to resolve to exactly such a
 * key. Its Reads list shows which files were fetched and in what order, which is how caching and
 * chain order are observed.
 */
using Engine.Scripting;

namespace Engine.Tests.Scripting;

public class ModuleLoaderTests
{
    private static ScriptEnv EnvWith(DictionaryLoader loader) => new(new ScriptEnvOptions { Loader = loader });

    [Fact]
    public void Require_resolves_relative_specifiers_against_the_importing_module()
    {
        var loader = new DictionaryLoader();
        // './lib/util.js' is taken relative to ui/, which gives ui/lib/util.js. From there
        // '../../root.js' climbs two folders to root.js.
        loader.Files["ui/panel.js"] = "const util = require('./lib/util.js'); exports.title = util.upper('panel');";
        loader.Files["ui/lib/util.js"] = "exports.upper = s => s.toUpperCase() + require('../../root.js').mark;";
        loader.Files["root.js"] = "exports.mark = '!';";
        using var env = EnvWith(loader);
        Assert.Equal("PANEL!", env.Eval<string>("require('ui/panel.js').title"));
        // Reads are in order of first need and use resolved paths, not the specifiers as written.
        Assert.Equal(["ui/panel.js", "ui/lib/util.js", "root.js"], loader.Reads);
    }

    [Fact]
    public void A_module_runs_once_and_every_require_gets_the_same_exports()
    {
        var loader = new DictionaryLoader();
        // Each run of the body raises loads and makes a fresh items array, so a second run would
        // show in both the count and the identity check.
        loader.Files["counter"] = "globalThis.loads = (globalThis.loads || 0) + 1; exports.items = [];";
        using var env = EnvWith(loader);
        // From a plain script './counter' resolves to the same key as 'counter', so both calls
        // must share one exports object.
        Assert.True(env.Eval<bool>("require('counter') === require('./counter')"));
        // The host call uses the same cache as require, so loads stays at 1 and the loader is not
        // read again.
        env.ExecuteModule("counter");
        Assert.Equal(1, env.Eval<int>("loads"));
        Assert.Single(loader.Reads);
    }

    [Fact]
    public void Es_modules_import_es_and_commonjs_modules()
    {
        var loader = new DictionaryLoader();
        loader.Files["main.mjs"] = "import { twice } from './math.mjs'; import { base } from './cfg.js'; globalThis.result = twice(base); globalThis.mainRuns = (globalThis.mainRuns || 0) + 1;";
        loader.Files["math.mjs"] = "export function twice(x) { return x * 2; }";
        loader.Files["cfg.js"] = "exports.base = 21;";
        using var env = EnvWith(loader);
        env.ExecuteModule("main.mjs");
        // Normalises to main.mjs, which has already run. mainRuns would be 2 if the cache were
        // keyed by the raw specifier.
        env.ExecuteModule("./main.mjs");
        Assert.Equal(42, env.Eval<int>("result"));
        Assert.Equal(1, env.Eval<int>("mainRuns"));
    }

    [Fact]
    public void Es_module_syntax_is_recognised_without_the_mjs_extension()
    {
        var loader = new DictionaryLoader();
        // The name has no extension to go by, so the import and export statements have to mark the
        // text as an ES module.
        loader.Files["entry"] = "import { name } from './named';\nexport const greeting = 'hi ' + name;";
        loader.Files["named"] = "export const name = 'there';";
        using var env = EnvWith(loader);
        Assert.Equal("hi there", env.ExecuteModule<string>("entry", "greeting"));
    }

    [Fact]
    public void Dynamic_import_works_from_plain_scripts()
    {
        var loader = new DictionaryLoader();
        loader.Files["lazy.mjs"] = "export default 'loaded';";
        using var env = EnvWith(loader);
        env.Execute("import('lazy.mjs').then(m => { globalThis.lazy = m.default; });");
        // The import has settled by now without any call to Tick.
        Assert.Equal("loaded", env.Eval<string>("lazy"));
    }

    [Fact]
    public void Execute_module_returns_exports_and_named_exports_as_delegates()
    {
        var loader = new DictionaryLoader();
        loader.Files["binder.js"] = "exports.bind = x => x + 1; exports.name = 'b';";
        loader.Files["fn.js"] = "module.exports = () => 'whole';";
        using var env = EnvWith(loader);
        // The export arrives as a typed host delegate that can be called after ExecuteModule has
        // returned.
        var bind = env.ExecuteModule<Func<int, int>>("binder.js", "bind");
        Assert.Equal(3, bind!(2));
        // Without an export name the whole of module.exports is converted, and here that is the
        // function itself.
        Assert.Equal("whole", env.ExecuteModule<Func<string>>("fn.js")!());
        Assert.Equal("b", env.ExecuteModule<ScriptValue>("binder.js")!.Get("name"));
        // A missing export gives null rather than an exception, so callers have to check for it.
        Assert.Null(env.ExecuteModule<Action>("binder.js", "missing"));
    }

    [Fact]
    public void A_loader_refusal_fails_the_importer_with_the_loader_message()
    {
        var loader = new DictionaryLoader();
        loader.Refused.Add("secret.js");
        // Static imports load before the body runs, so a refused import must leave ran undefined.
        loader.Files["importer.mjs"] = "import './secret.js'; globalThis.ran = true;";
        using var env = EnvWith(loader);
        // A refusal surfaces as a script error that the caller can catch, with the loader's own
        // message.
        Assert.Equal("module secret.js is not allowed",
            env.Eval<string>("(() => { try { require('secret.js'); } catch (e) { return e.message; } })()"));
        var ex = Assert.Throws<ScriptException>(() => env.ExecuteModule("importer.mjs"));
        Assert.Contains("module secret.js is not allowed", ex.Message);
        Assert.Equal("undefined", env.Eval<string>("typeof ran"));
        // When the host asks for the refused module directly, the message must match exactly, with
        // nothing added.
        Assert.Equal("module secret.js is not allowed", Assert.Throws<ScriptException>(() => env.ExecuteModule("secret.js")).Message);
    }

    /// <summary>
    /// In the second case dir/.. cancels out and .ts is read as .js, which gives nope.js. The
    /// resolved name appears there because it differs from the specifier, and is left out for
    /// 'nope'.
    /// </summary>
    [Theory]
    [InlineData("require('nope')", "Cannot find module 'nope'")]
    [InlineData("require('./dir/../nope.ts')", "Cannot find module './dir/../nope.ts' (resolved as 'nope.js')")]
    [InlineData("require('../outside')", "module specifier '../outside' leaves the module root")]
    [InlineData("require('esm.mjs')", "'esm.mjs' is an ES module; load it with import")]
    public void Module_failures_name_the_specifier(string code, string message)
    {
        var loader = new DictionaryLoader();
        loader.Files["esm.mjs"] = "export const x = 1;";
        using var env = EnvWith(loader);
        // Returns 'loaded' when nothing is thrown, so a missing error shows up as a wrong message.
        // The doubled braces are literal braces in the interpolated string.
        Assert.Equal(message, env.Eval<string>($"(() => {{ try {{ {code}; return 'loaded'; }} catch (e) {{ return e.message; }} }})()"));
    }

    [Fact]
    public void Missing_entry_module_fails_the_host_call()
    {
        using var env = EnvWith(new DictionaryLoader());
        var ex = Assert.Throws<ScriptException>(() => env.ExecuteModule("GameEntry_Pack"));
        Assert.Equal("Cannot find module 'GameEntry_Pack'", ex.Message);
    }

    [Fact]
    public void Typescript_specifiers_read_as_their_javascript_output()
    {
        var loader = new DictionaryLoader();
        loader.Files["a.js"] = "exports.v = require('./b.ts').v;";
        loader.Files["b.js"] = "exports.v = 1;";
        loader.Files["c.mjs"] = "export const v = 2;";
        using var env = EnvWith(loader);
        // Only .js and .mjs keys exist in the loader. a.ts is read as a.js, which in turn asks for
        // b.ts and gets b.js.
        Assert.Equal(1, env.Eval<int>("require('a.ts').v"));
        // The .mts extension maps to .mjs in the same way, also when the host names the entry
        // module.
        Assert.Equal(2, env.ExecuteModule<int>("c.mts", "v"));
    }

    [Fact]
    public void Chain_reads_from_the_first_link_that_admits_the_module()
    {
        var first = new DictionaryLoader();
        var second = new DictionaryLoader();
        // Both links offer 'shared', so the text that runs shows which link won. 'only' forces a
        // fall through to the second link.
        first.Files["shared"] = "exports.from = 'first';";
        second.Files["shared"] = "exports.from = 'second';";
        second.Files["only"] = "exports.from = 'second';";
        using var env = new ScriptEnv(new ScriptEnvOptions { Loader = new ScriptLoaderChain(first, second) });
        Assert.Equal("first second", env.Eval<string>("require('shared').from + ' ' + require('only').from"));
        // The second link must not even be read once the first has supplied the module.
        Assert.DoesNotContain("shared", second.Reads);
    }

    [Fact]
    public void Debug_path_names_the_module_in_script_stacks()
    {
        var loader = new DictionaryLoader();
        var debugPath = Path.Combine(Path.GetTempPath(), "scripts", "thrower.js");
        loader.Files["ui/thrower.js"] = "exports.fail = () => { throw new Error('from module'); };";
        // The debug path differs from the module path, so finding it in the stack proves that it
        // was used to name the script.
        loader.DebugPaths["ui/thrower.js"] = debugPath;
        using var env = EnvWith(loader);
        var ex = Assert.Throws<ScriptException>(() => env.Execute("require('ui/thrower.js').fail()"));
        Assert.Contains(debugPath, ex.ScriptStack);
    }
}
