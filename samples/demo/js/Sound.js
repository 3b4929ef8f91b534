// The demo's sounds: the handler behind JSCall.PlayAudio, and a click on every button of the screen.
// Host components (a sound button, say) ask for a sound by name; the name comes from scene data or a
// server, so it is only ever looked up in the table below, never used as a path.
const E = host.Engine;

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

exports.build = function (root) {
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
};
