using Content;

namespace Content.Tests;

/// <summary>What pack refuses before it writes: modules that would not load, and a stop.</summary>
public sealed class PackerRefusalTests
{
    [Fact]
    public void A_pack_stopped_before_its_first_write_writes_nothing()
    {
        using var content = TempContent.WithSample();
        using var stop = new CancellationTokenSource();
        stop.Cancel();

        Assert.ThrowsAny<OperationCanceledException>(() => Packer.Pack(content.Src, content.Out, cancel: stop.Token));
        Assert.False(Directory.Exists(content.Out));
    }

    [Theory]
    [InlineData("js/broken.js", "let a = 1;\nlet b = ;\n", "broken.js:2:9: SyntaxError: Unexpected token ';'")]
    [InlineData("js/first.js", "const = 1;\n", "first.js:1:7: SyntaxError: Unexpected token '='")]
    [InlineData("js/esm.mjs", "export const a = 1;\n\n  const = 2;\n", "esm.mjs:3:9: SyntaxError: Unexpected token '='")]
    [InlineData("js/nested/deep.cjs", "module.exports = {\n  a: 1,,\n};\n", "deep.cjs:2:8: SyntaxError: Unexpected token ','")]
    public void A_module_that_does_not_compile_is_refused_with_its_file_line_and_column(string file, string text, string expected)
    {
        using var content = TempContent.WithSample();
        content.Write(file, text);

        var e = Assert.Throws<PackException>(() => Packer.Pack(content.Src, content.Out));

        Assert.Equal(Path.Combine(content.Src, file).Replace(Path.GetFileName(file), "") + expected, e.Message);
        Assert.False(Directory.Exists(content.Out));
    }

    [Theory]
    [InlineData("js/early.js", "if (globalThis.skip) return;\nmodule.exports = 1;\n")]
    [InlineData("js/imports.mjs", "import missing from 'not-packed';\nexport default missing;\n")]
    [InlineData("js/throws.js", "throw new Error('only when run');\n")]
    public void Modules_are_compiled_not_run(string file, string text)
    {
        using var content = TempContent.WithSample();
        content.Write(file, text);

        var result = Packer.Pack(content.Src, content.Out);

        Assert.Contains(result.Packages, p => p.Name == "js.bundle");
    }
}
