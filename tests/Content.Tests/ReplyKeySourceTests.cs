
namespace Content.Tests;

public sealed class ReplyKeySourceTests : IDisposable
{
    private const string Key = "k3yF0rR3plyT3st!";
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("reply-key-");

    public void Dispose() => _dir.Delete(recursive: true);

    private static Func<string, string?> Env(string? value) =>
        name => name == ReplyKeySource.EnvironmentVariable ? value : null;

    private string KeyFile(string content)
    {
        var path = Path.Combine(_dir.FullName, "reply.key");
        File.WriteAllText(path, content);
        return path;
    }

    [Fact]
    public void Reads_the_environment_variable()
    {
        var source = new ReplyKeySource(environment: Env(Key));

        Assert.True(source.IsConfigured);
        Assert.Equal(Key, source.Read());
    }

    [Theory]
    [InlineData(Key)]
    [InlineData("  " + Key + "  \n")]
    [InlineData(Key + "\r\nsecond line ignored\n")]
    public void Reads_the_first_line_of_the_key_file_trimmed(string content)
    {
        var source = new ReplyKeySource(KeyFile(content), Env(null));

        Assert.Equal(Key, source.Read());
    }

    [Fact]
    public void Key_file_wins_over_the_environment()
    {
        var source = new ReplyKeySource(KeyFile(Key), Env("from-environment"));

        Assert.Equal(Key, source.Read());
    }

    [Fact]
    public void Without_either_source_there_is_no_key()
    {
        var source = new ReplyKeySource(null, Env(""));

        Assert.False(source.IsConfigured);
        Assert.Null(source.Read());
        var e = Assert.Throws<ReplyKeyException>(source.Require);
        Assert.Contains(ReplyKeySource.EnvironmentVariable, e.Message);
        Assert.Contains(ReplyKeySource.FileOption, e.Message);
    }

    [Fact]
    public void The_key_given_in_place_of_a_file_is_refused_without_being_repeated()
    {
        // Someone types the key where the file belongs: it must fail and stay out of the message.
        var source = new ReplyKeySource(Key, Env(null));

        var e = Assert.Throws<ReplyKeyException>(source.Read);

        Assert.DoesNotContain(Key, e.Message);
        Assert.Null(e.InnerException);
        Assert.Contains("never the key itself", e.Message);
    }

    [Theory]
    [InlineData("too short")]
    [InlineData("k3yF0rR3plyT3st!!")]
    [InlineData("k3yF0rR3plyT3st\u00e9")]
    [InlineData("")]
    public void Malformed_key_file_is_refused_without_being_repeated(string content)
    {
        var source = new ReplyKeySource(KeyFile(content), Env(null));

        var e = Assert.Throws<ReplyKeyException>(source.Read);

        if (content.Length > 0) Assert.DoesNotContain(content, e.Message);
    }

    [Fact]
    public void Malformed_environment_key_is_refused_without_being_repeated()
    {
        var e = Assert.Throws<ReplyKeyException>(new ReplyKeySource(null, Env("abc123")).Read);

        Assert.Contains(ReplyKeySource.EnvironmentVariable, e.Message);
        Assert.DoesNotContain("abc123", e.Message);
    }

    [Fact]
    public void Reading_and_using_the_key_logs_nothing_that_holds_it()
    {
        var log = new MemoryLogSink();
        Debug.AddSink(log);
        var console = new StringWriter();
        var (stdout, stderr) = (Console.Out, Console.Error);
        Console.SetOut(console);
        Console.SetError(console);
        try
        {
            var source = new ReplyKeySource(KeyFile(Key), Env(null));
            var key = source.Require();
            LookupReply.Read(System.Text.Encoding.UTF8.GetString(new LookupReply("http://h:1", "1.0").Write(key)), key);

            Assert.DoesNotContain(Key, source.ToString());
            Assert.DoesNotContain(Key, source.Origin);
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            Debug.RemoveSink(log);
        }
        Assert.DoesNotContain(Key, console.ToString());
        Assert.DoesNotContain(Key, log.AllText);
    }
}
