// System services: pictures saved from the screen, the intro video and the sounds.
const E = host.Engine;
const UI = E.UI;
const Debug = E.Core.Debug;

const U = require("Utils");

// shot: the button that saves a picture; shotLabel: the text that says where it went. The label's
// text is built here, so it is redrawn in the new language after a switch.
function capture(shot, shotLabel) {
    const capture = host.Mgrs.ScreenCapture;
    let saved = null;
    U.onLanguage(() => { shotLabel.text = saved === null ? "" : U.tf("demo_shot_saved", saved); });
    shot.onClick.AddListener(() => {
        capture.CaptureWithUI(null);
        capture.Save(() => {
            saved = capture.savedPath;
            shotLabel.text = U.tf("demo_shot_saved", saved);
            Debug.Log("demo: screenshot saved");
        });
    });
    return { shot, shotLabel };
}

// The intro: a short clip, made by ffmpeg when the app is built, plays in a frame of its own and
// the frame goes away when it is over.
function intro(root) {
    const videoRt = U.rect("IntroVideo", root, 0.5, 0.5, 320, 180, 0, 40);
    videoRt.gameObject.AddComponent(UI.RawImage).raycastTarget = false;
    const video = videoRt.gameObject.AddComponent(host.VideoPlayerController);
    const path = E.Platform.Application.streamingAssetsPath + "/intro.mp4";
    if (!E.Video.VideoSupport.isAvailable) {
        Debug.Log("demo: ffmpeg is not installed, the intro video is skipped");
        videoRt.gameObject.SetActive(false);
    } else if (!host.Core.RuntimeEditor.FileTool.ExistFile(path)) {
        Debug.Log("demo: no intro video was built with the app, it is skipped");
        videoRt.gameObject.SetActive(false);
    } else {
        video.PlayVideo(path);
        Debug.Log("demo: intro video playing");
        // The clip runs two seconds; the frame closes after it.
        E.Tweening.Tweens.DelayedCall(2.2, () => videoRt.gameObject.SetActive(false));
    }
    return video;
}

// The sounds: the handler behind JSCall.PlayAudio, and a click on every button of the screen.
// Host components (a sound button, say) ask for a sound by name; the name comes from scene data or a
// server, so it is only ever looked up in the table below, never used as a path.
// Sound name -> clip key in the art package, and how loud it plays.
const sounds = new Map([
    ["click", { key: "click", volume: 0.8 }],
    ["chime", { key: "chime", volume: 0.7 }],
    ["ping", { key: "ping", volume: 0.6 }],
]);

// Buttons that make a sound of their own instead of the click.
const buttonSounds = new Map([["CollectButton", "chime"]]);

// Every button under the transform, hidden ones too, found by one host call rather than a call per object.
function eachButton(transform, visit) {
    const buttons = transform.GetComponentsInChildren(E.UI.Button, true);
    for (const button of buttons) visit(button);
}

// The game's sounds; hook(transform) gives each button under it, not given one before, its click.
function sound() {
    const go = new E.Core.SceneObject("Sound");
    E.Core.Object.DontDestroyOnLoad(go);
    const source = go.AddComponent(E.Audio.SoundSource);
    const clips = new Map();
    for (const [name, sound] of sounds)
        host.AAHelper.ResourceMgr.LoadAudioAsync(sound.key, (clip) => clips.set(name, clip));

    // A sound asked for before its clip has loaded is skipped: a late click would be worse than none.
    host.JSCall.PlayAudioMethod = (name) => {
        const clip = clips.get(name);
        if (clip !== undefined) source.PlayOnce(clip, sounds.get(name).volume);
    };

    const hooked = new Set();
    const hook = (transform) => eachButton(transform, (button) => {
        const id = button.GetInstanceID();
        if (hooked.has(id)) return;
        hooked.add(id);
        const name = buttonSounds.get(button.gameObject.name) ?? "click";
        button.onClick.AddListener(() => host.JSCall.PlayAudio(name));
    });
    return { source, clips, hook };
}

// The sound volume in steps of a tenth, 0 to 10: every sound goes through the master volume.
function setVolume(step) {
    E.Audio.SoundMaster.volume = step / 10;
}

module.exports = { capture, intro, sound, setVolume };
