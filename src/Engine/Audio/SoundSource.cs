using Engine.Assets;

namespace Engine.Audio;

/// <summary>
/// Plays clips on its object through its player's mixer: one clip of its own (<see cref="clip"/>,
/// with <see cref="Play"/>, <see cref="Pause"/>, <see cref="Resume"/>, <see cref="Stop"/>, looping
/// and a position) and any number of overlapping one-shots (<see cref="PlayOnce(AudioClip)"/>).
/// Volume and pitch apply to all of them at once, from the next mixed block on. Disabling or
/// destroying the source (or deactivating its object) stops everything it plays; a source that is
/// not active and enabled starts nothing.
/// </summary>
public sealed class SoundSource : LifecycleBehaviour
{
    public const float MinPitch = 1f / 16, MaxPitch = 16f;

    [SavedField] private AudioClip? _clip;
    [SavedField] internal float _volume = 1f;
    [SavedField] internal float _pitch = 1f;
    [SavedField] internal bool _loop;
    [SavedField] private bool _playOnEnable;

    private int _voice;
    // Where the next Play starts, in frames: a position set while the clip was not playing.
    private double _startAt;

    private VoiceMixer Mixer => World.Player.Sound;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the one playing.</summary>
    public AudioClip? clip
    {
        get { ThrowIfDestroyed(); return _clip; }
        set
        {
            ThrowIfDestroyed();
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _startAt = 0;
            _clip = value;
        }
    }

    /// <summary>0 to 1; values outside are held to the range, NaN is refused.</summary>
    public float volume
    {
        get { ThrowIfDestroyed(); return _volume; }
        set { ThrowIfDestroyed(); _volume = VoiceMixer.Volume(value, nameof(volume)); }
    }

    /// <summary>Speed of playback, which shifts the tone with it: 1 as recorded, 2 an octave up; held to <see cref="MinPitch"/>..<see cref="MaxPitch"/>, NaN refused.</summary>
    public float pitch
    {
        get { ThrowIfDestroyed(); return _pitch; }
        set
        {
            ThrowIfDestroyed();
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(pitch), value, "A pitch is a number from 1/16 to 16.");
            _pitch = Math.Clamp(value, MinPitch, MaxPitch);
        }
    }

    /// <summary>Whether <see cref="clip"/> starts again when it ends (one-shots never loop).</summary>
    public bool loop
    {
        get { ThrowIfDestroyed(); return _loop; }
        set { ThrowIfDestroyed(); _loop = value; }
    }

    /// <summary>Plays <see cref="clip"/> whenever the source becomes active and enabled.</summary>
    public bool playOnEnable
    {
        get { ThrowIfDestroyed(); return _playOnEnable; }
        set { ThrowIfDestroyed(); _playOnEnable = value; }
    }

    /// <summary>True while the clip or a one-shot is sounding (and not paused).</summary>
    public bool isPlaying
    {
        get { ThrowIfDestroyed(); return Mixer.HasVoices(this, paused: false); }
    }

    /// <summary>True while something <see cref="Pause"/> held waits for <see cref="Resume"/>.</summary>
    public bool isPaused
    {
        get { ThrowIfDestroyed(); return Mixer.HasVoices(this, paused: true); }
    }

    /// <summary>
    /// Seconds into <see cref="clip"/>. Set while it plays, it jumps there; set while it does not, the
    /// next <see cref="Play"/> starts there. Held to the clip's length.
    /// </summary>
    public float time
    {
        get
        {
            ThrowIfDestroyed();
            double at = Mixer.PositionOf(_voice);
            return (float)((at >= 0 ? at : _startAt) / VoiceMixer.SampleRate);
        }
        set
        {
            ThrowIfDestroyed();
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(time), value, "A time is a number of seconds.");
            double frame = Math.Clamp(value * (double)VoiceMixer.SampleRate, 0, _clip?._frames ?? 0);
            if (Mixer.IsActive(_voice)) Mixer.Seek(_voice, frame);
            else _startAt = frame;
        }
    }

    /// <summary>Starts <see cref="clip"/> from the beginning (or from a <see cref="time"/> set before); one-shots are left as they are.</summary>
    public void Play()
    {
        ThrowIfDestroyed();
        StopMain();
        double from = _startAt;
        _startAt = 0;
        if (_clip is null || !Playable(nameof(Play))) return;
        if (!Object.IsAlive(_clip)) throw new InvalidOperationException($"The clip of the sound source on '{NameUnchecked}' was destroyed.");
        _voice = Mixer.Start(_clip, this, main: true, gain: 1f, startFrame: from);
    }

    public void PlayOnce(AudioClip clip) => PlayOnce(clip, 1f);

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing, at <paramref name="volume"/> times the source's volume.</summary>
    public void PlayOnce(AudioClip clip, float volume)
    {
        ThrowIfDestroyed();
        if (!Object.IsAlive(clip)) throw new ArgumentNullException(nameof(clip), "PlayOnce needs a clip that is loaded.");
        float gain = VoiceMixer.Volume(volume, nameof(volume));
        if (!Playable(nameof(PlayOnce))) return;
        Mixer.Start(clip, this, main: false, gain: gain);
    }

    /// <summary>Holds the clip and the one-shots playing now where they are; later one-shots play.</summary>
    public void Pause()
    {
        ThrowIfDestroyed();
        Mixer.SetPaused(this, true);
    }

    /// <summary>Lets what <see cref="Pause"/> held go on from where it stopped.</summary>
    public void Resume()
    {
        ThrowIfDestroyed();
        Mixer.SetPaused(this, false);
    }

    /// <summary>Stops the clip and the one-shots; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        ThrowIfDestroyed();
        StopEverything();
    }

    protected override void OnEnable()
    {
        if (_playOnEnable && _clip is not null) Play();
    }

    protected override void OnDisable() => StopEverything();

    protected override void OnDestroy() => StopEverything();

    private void StopEverything()
    {
        _startAt = 0;
        _voice = 0;
        Mixer.StopOwned(this);
    }

    private void StopMain()
    {
        Mixer.Stop(_voice);
        _voice = 0;
    }

    private bool Playable(string what)
    {
        if (isActiveAndEnabled) return true;
        Debug.LogWarning($"{what}: the sound source on '{NameUnchecked}' is not active and enabled, so nothing plays.");
        return false;
    }
}
