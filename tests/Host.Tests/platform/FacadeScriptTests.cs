/*
 * Evaluates one script in the script host and compares what it saw with what the C# side holds.
 * The script calls the facades, joins its findings into a single string under a global name, and
 * then tries to overwrite an ad-unit id. The test reads both globals back and resets the static
 * state it changed.
 */
using Host.Tests.script_host;

namespace Host.Tests.platform;

/// <summary>Scripts written for every platform call the facades unchanged; the ad-unit ids stay out of their reach.</summary>
[Collection(ProcessWideState.Name)]
public sealed class FacadeScriptTests
{
    [Fact]
    public void A_script_reaches_the_facades_but_not_the_ad_unit_ids()
    {
        using var f = new ScriptHostFixture();
        // Real ids are set first, so that "undefined" in the script means hidden and not merely
        // empty.
        new AdUnitSettings { FeedAdUnitId = "102345678", RewardAdUnitId = "987654321" }.Apply();
        try
        {
            f.Mgr.EvalByContent("""
                const ios = host.UnityToIos;
                let called = 0;
                ios.InitSDK(t => called++, () => called++, true);
                host.VrinSdk.UseRedeemCode('C0DE', (ok, text) => called++);
                host.WxCloudFuncs.WxCloud_SetInitParam('env-1', true);
                host.RewardVideoAdPlayer_CSJ.OnAdFinish = s => called++;
                const ad = host.AdSdkManager.instance;
                ad.LoadFeedAd();
                globalThis.read = [ios.getChannel(), ios.isShowRealNameView(), ios.isProtectionBtnVisible(), ios.instance.isProtectionBtnVisible('1'),
                    host.AdSdkManager.ConvertEcpmFenToYuan('250'), ad.b_FeedAdLoading, host.WxCloudFuncs.cloudEnv, called,
                    typeof host.FeedAdPlayer_CSJ._feed_id, typeof host.RewardVideoAdPlayer_CSJ._common_v_uid, typeof host.AdUnitSettings,
                    host.FeedAdPlayer_CSJ._adWid_dp, typeof host.VrinSdk.cb_redeemUse, typeof new host.WxCloudFuncs.WXCloudCallFunctionResponse(),
                    (() => { const c = new host.WxCloudFuncs.C(); c.content = 'x'; return c.content; })()].join('|');
                try { host.FeedAdPlayer_CSJ._feed_id = '999999999'; } catch (e) { globalThis.refused = e.message; }
                """);
            // The values stand in the order of the script's array. The empty fourth one is a call
            // without a result, which join writes as nothing, and the 0 shows that no callback had
            // run by then. Reading a hidden id gives undefined.
            Assert.Equal("AppStore|true|true||2.5|true|env-1|0|undefined|undefined|undefined|220|function|object|x", f.Mgr.Env.Eval<string>("read"));
            // Unlike reading, assigning to a hidden member throws; the script catches that and
            // keeps the message.
            Assert.Equal("FeedAdPlayer_CSJ has no member '_feed_id'", f.Mgr.Env.Eval<string>("refused"));
            Assert.Equal("102345678", FeedAdPlayer_CSJ._feed_id);
        }
        finally
        {
            // The ids, the cloud settings and the finish handler are static and would carry over
            // into later tests.
            new AdUnitSettings().Apply();
            WxCloudFuncs.WxCloud_SetInitParam("", false);
            RewardVideoAdPlayer_CSJ.OnAdFinish = null;
        }
    }
}
