/*
 * Follows a sound from the host's static JSCall entry into script and back out through the
 * engine's mixer. The script registers a handler in JSCall.PlayAudioMethod and loads the clip
 * asynchronously, so each test first steps frames until loaded() reports it. The silent output
 * then keeps the mixed samples, interleaved in pairs, for the assertions to read.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Backends;
using Engine.Tests.Audio;

namespace Host.Tests.script_host;

/// <summary>
/// A host component's <c>JSCall.PlayAudio</c> reaches a script that plays a loaded clip on a source of
/// its own; the clip comes out of the player's mix in the frame it was asked for, at the script's volume.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ScriptSoundTests : IDisposable
{
    private const int Block = 750; // sample frames in a frame of 1/64 s
    /// <summary>
    /// A sawtooth of six 50-sample periods running from -0.5 to 0.48. It is shorter than a block,
    /// so the whole clip and the silence after it fit in one frame.
    /// </summary>
    private static readonly float[] Click = Enumerable.Range(0, 300).Select(i => (i % 50 - 25) / 50f).ToArray();

    private const string Sound = """
        const A = host.Engine.Audio;
        const go = new host.Engine.Core.SceneObject("Sound");
        const source = go.AddComponent(A.SoundSource);
        source.volume = 0.5;
        const clips = new Map();
        host.AAHelper.ResourceMgr.LoadAudioAsync("click", clip => clips.set("click", clip));
        host.JSCall.PlayAudioMethod = (name) => {
            const clip = clips.get(name);
            if (clip !== undefined) source.PlayOnce(clip, 0.5);
        };
        globalThis.loaded = () => clips.size;
        globalThis.stop = () => host.Engine.Core.Object.Destroy(go);
        """;

    private readonly ScriptHostFixture _f = new([("click", "click.wav", AssetType.AudioClip, WavBytes.Pcm16(Click))], ("GameEntry_Pack", Sound));

    public void Dispose()
    {
        // The handler is a static that refers to a script function, so it is cleared before the
        // fixture disposes the script environment.
        JSCall.PlayAudioMethod = null;
        _f.Dispose();
    }

    private SilentAudioOutput Output => Assert.IsType<SilentAudioOutput>(_f.Engine.Player.Sound.Output);

    [Fact]
    public void A_clip_played_from_script_is_in_the_mix_from_its_frame_at_the_script_volume()
    {
        _f.Mgr.EvalByModule("GameEntry_Pack");
        // Loading takes an unknown number of frames. The loop gives up after ten, and the
        // assertion after it turns that into a failure.
        for (int i = 0; i < 10 && _f.Mgr.Env.Eval<int>("loaded()") == 0; i++) _f.Engine.Frame();
        Assert.Equal(1, _f.Mgr.Env.Eval<int>("loaded()"));
        long start = Output.FramesWritten;
        // Keeping starts after the load, so the first kept sample belongs to the next frame.
        Output.Keep(4 * Block);

        _f.Engine.Frame();
        JSCall.PlayAudio("click");
        // The script finds no clip of this name and plays nothing, so the mix must hold the click
        // alone.
        JSCall.PlayAudio("unknown");
        _f.Engine.Frames(2);

        var mix = Output.Kept.ToArray();
        Assert.All(Enumerable.Range(0, Block), i => Assert.Equal(0f, mix[2 * i]));
        // The first sample is -0.5: it is stored as -16384, reads back as -0.5 and is expected at
        // -0.125 in both channels.
        for (int i = 0; i < Click.Length; i++)
        {
            // The file holds 16-bit samples; source volume 0.5 x one-shot volume 0.5.
            float expected = MathF.Round(Click[i] * 32767f) / 32768f * 0.25f;
            Assert.Equal(expected, mix[2 * (Block + i)], 1e-6f);
            Assert.Equal(expected, mix[2 * (Block + i) + 1], 1e-6f);
        }
        Assert.All(Enumerable.Range(Block + Click.Length, Block - Click.Length), i => Assert.Equal(0f, mix[2 * i]));
        Assert.Equal(start + 3 * Block, Output.FramesWritten);
    }

    [Fact]
    public void A_source_the_script_destroys_falls_silent_in_the_same_frame()
    {
        _f.Mgr.EvalByModule("GameEntry_Pack");
        for (int i = 0; i < 10 && _f.Mgr.Env.Eval<int>("loaded()") == 0; i++) _f.Engine.Frame();
        Output.Keep(2 * Block);
        JSCall.PlayAudio("click");
        _f.Mgr.EvalByContent("stop();");
        _f.Engine.Frame();
        Assert.All(Enumerable.Range(0, Block), i => Assert.Equal(0f, Output.Kept[2 * i]));
        Assert.Equal(0, _f.Engine.Player.Sound.VoiceCount);
    }
}
