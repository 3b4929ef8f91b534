// System services: a button saves a screenshot into the pictures folder and a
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

function build(root) {
    const capture = host.ScreenCaptureMgr.instance;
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

module.exports = { build };
