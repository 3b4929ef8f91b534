namespace Engine.Audio;

/// <summary>What the player hears as a whole, for scripts: the current player's master volume and mute.</summary>
public static class SoundMaster
{
    /// <summary>Scales every sound of the player, 0 to 1.</summary>
    public static float volume
    {
        get => Player.RequireCurrent().Sound.masterVolume;
        set => Player.RequireCurrent().Sound.masterVolume = value;
    }

    /// <summary>Silences the player; sounds go on (and end) unheard.</summary>
    public static bool mute
    {
        get => Player.RequireCurrent().Sound.mute;
        set => Player.RequireCurrent().Sound.mute = value;
    }
}
