// System services. Pictures: a button saves a screenshot into the pictures folder and a
// label at the bottom says where it went; a short intro video, made by ffmpeg when the app is built,
// plays in the lower-right corner when the decoder is installed.
const E = host.Engine;
const UI = E.UI;
const Debug = E.Core.Debug;

function place(name, parent, x, y, w, h, ax = 0.5, ay = 0.5) {
    const rt = E.Core.SceneObject.CreateUI(name, parent).transform;
    rt.anchorMin = new E.Mathematics.Vector2(ax, ay);
    rt.anchorMax = new E.Mathematics.Vector2(ax, ay);
    rt.sizeDelta = new E.Mathematics.Vector2(w, h);
    rt.anchoredPosition = new E.Mathematics.Vector2(x, y);
    return rt;
}

function text(rt, size) {
    const t = rt.gameObject.AddComponent(UI.Text);
    t.fontSize = size;
    t.color = new E.Mathematics.Color(0.79, 0.84, 0.89, 1);
    t.alignment = host.Engine.Text.TextAnchor.MiddleCenter;
    t.raycastTarget = false;
    return t;
}

function capture(root) {
    const capture = host.Mgrs.ScreenCapture;
    const shotLabel = text(place("ShotLabel", root, 0, 22, 1200, 36, 0.5, 0), 20);
    const shotRt = place("ShotButton", root, 560, 120, 140, 70);
    shotRt.gameObject.AddComponent(UI.Image).color = new E.Mathematics.Color(0.29, 0.44, 0.65, 1);
    const shot = shotRt.gameObject.AddComponent(UI.Button);
    text(place("Label", shotRt, 0, 0, 140, 70), 30).text = "截图";
    shot.onClick.AddListener(() => {
        capture.CaptureWithUI(null);
        capture.Save(() => {
            shotLabel.text = "截图已保存：" + capture.savedPath;
            Debug.Log("demo: screenshot saved");
        });
    });

    const videoRt = place("IntroVideo", root, 520, -230, 208, 117);
    videoRt.gameObject.AddComponent(UI.RawImage).raycastTarget = false;
    const video = videoRt.gameObject.AddComponent(host.VideoPlayerController);
    const intro = E.Platform.Application.streamingAssetsPath + "/intro.mp4";
    if (!E.Video.VideoSupport.isAvailable) {
        Debug.Log("demo: ffmpeg is not installed, the intro video is skipped");
        videoRt.gameObject.SetActive(false);
    } else if (!host.Core.RuntimeEditor.FileTool.ExistFile(intro)) {
        Debug.Log("demo: no intro video was built with the app, it is skipped");
        videoRt.gameObject.SetActive(false);
    } else {
        video.PlayVideo(intro);
        Debug.Log("demo: intro video playing");
    }
    return { shot, shotLabel, video };
}

// The sounds: the handler behind JSCall.PlayAudio, and a click on every button of the screen.
// Host components (a sound button, say) ask for a sound by name; the name comes from scene data or a
// server, so it is only ever looked up in the table below, never used as a path.
// Sound name -> clip key in the art package, and how loud it plays.
const sounds = new Map([
    ["click", { key: "click", volume: 0.8 }],
    ["chime", { key: "chime", volume: 0.7 }],
]);

// Buttons that make a sound of their own instead of the click.
const buttonSounds = new Map([["RaiseButton", "chime"]]);

function eachButton(transform, visit) {
    const button = transform.gameObject.GetComponent(E.UI.Button);
    if (button !== null) visit(button);
    for (let i = 0; i < transform.childCount; i++) eachButton(transform.GetChild(i), visit);
}

function sound(root) {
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

    eachButton(root, (button) => {
        const name = buttonSounds.get(button.gameObject.name) ?? "click";
        button.onClick.AddListener(() => host.JSCall.PlayAudio(name));
    });
    return { source, clips };
}

module.exports = { capture, sound };
