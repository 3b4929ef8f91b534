/// <summary>The hook through which host components ask the scripts to play a sound.</summary>
public static class JSCall
{
    public static Action<string>? PlayAudioMethod;

    /// <summary>An empty name counts as given; a missing one does nothing.</summary>
    public static void PlayAudio(string? audioName)
    {
        if (audioName is null) return;
        PlayAudioMethod?.Invoke(audioName);
    }
}
