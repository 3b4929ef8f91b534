using BenchmarkDotNet.Configs;

namespace Bench.Reporting;

/// <summary>Adds the directly measured bytes per operation, and, given a count parameter, the time per item.</summary>
public class FrameColumns : ManualConfig
{
    public FrameColumns() => AddColumn(new BytesPerOperation.Column());

    protected FrameColumns(string parameter, string item) : this()
    {
        AddColumn(new PerItemColumn(parameter, item));
        AddColumn(new PerItemColumn(parameter, item, relative: true));
    }
}

public sealed class PerHandlerColumns() : FrameColumns("Handlers", "handler");

public sealed class PerChildColumns() : FrameColumns("Children", "child");

public sealed class PerObjectColumns() : FrameColumns("Objects", "object");

public sealed class PerTextColumns() : FrameColumns("Texts", "text");
