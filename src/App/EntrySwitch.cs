using Engine;
using Engine.Scenes;

namespace App;

/// <summary>Moves from the loading scene to the entry scene once the loading scene has been shown.</summary>
internal sealed class EntrySwitch : MonoBehaviour
{
    private int _frames;

    protected override void Update()
    {
        if (++_frames == 90) SceneManager.LoadScene(BuiltInScenes.GameEntry);
    }
}
