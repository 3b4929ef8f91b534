using Engine.IO;

namespace Host.Tests.script_host;

public sealed class JsEnvMgrBinderTests
{
    [Fact]
    public void Scripts_do_not_reach_the_file_commit_helper()
    {
        Assert.False(JsEnvMgr.Binder.IsRegistered(typeof(FileCommit)));
        Assert.True(JsEnvMgr.Binder.IsRegistered(typeof(Engine.Net.WebRequest)));
    }
}
