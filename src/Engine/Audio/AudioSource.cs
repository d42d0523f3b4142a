namespace BalloonArena.Engine;

/// <summary>
/// Plays a clip through the audio output. Whether it is playing follows the clip's length at the
/// source's pitch in real (unscaled) time, so it reads the same with or without a device.
/// </summary>
public sealed class AudioSource : Component
{
    private const float MinPitch = 0.01f;

    [Data] public AudioClip? Clip;

    [Data] public float Volume = 1f;

    [Data] public float Pitch = 1f;

    [Data] public bool Loop;

    /// <summary>Starts the clip when the source is enabled.</summary>
    [Data] public bool PlayOnAwake;

    private bool _playing;
    private int _voice = -1;
    private bool _outputLoops;
    private double _startedAt;
    private float _sentVolume = -1f, _sentPitch = -1f;

    /// <summary>True from <see cref="Play"/> until the clip has played out (always, while looping), unless stopped.</summary>
    public bool IsPlaying => _playing && Clip is not null && (Loop || Elapsed < Duration);

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get
        {
            if (!_playing || Clip is null) return 0f;
            double t = Elapsed * EffectivePitch;
            return (float)(Loop ? t % Clip.Length : Math.Min(t, Clip.Length));
        }
    }

    private float EffectivePitch => Math.Max(MinPitch, Pitch);

    private double Elapsed => Engine.Time.UnscaledSinceStart - _startedAt;

    private double Duration => Clip is null ? 0 : Clip.Length / EffectivePitch;

    /// <summary>Plays the clip from its beginning, cutting off what this source was playing.</summary>
    public void Play()
    {
        StopQuietly();
        if (Clip is null) return;
        _playing = true;
        _startedAt = Engine.Time.UnscaledSinceStart;
        StartVoice();
        Audio.Track(this);
    }

    public void Stop() => StopQuietly();

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => StopQuietly();

    /// <summary>Keeps the voice in step; false once the clip has played out.</summary>
    internal bool Advance()
    {
        if (!_playing || Clip is null) return false;
        if (Elapsed >= Duration)
        {
            if (!Loop) return false;
            double duration = Duration;
            _startedAt += Math.Floor(Elapsed / duration) * duration;
            if (_outputLoops) return true;
            Audio.Output.Stop(_voice);
            StartVoice();
            return true;
        }
        float volume = Volume * Audio.MasterVolume;
        if (volume != _sentVolume || Pitch != _sentPitch)
        {
            _sentVolume = volume;
            _sentPitch = Pitch;
            Audio.Output.Update(_voice, volume, EffectivePitch);
        }
        return true;
    }

    internal void StopQuietly()
    {
        if (_voice >= 0) Audio.Output.Stop(_voice);
        _voice = -1;
        _playing = false;
    }

    private void StartVoice()
    {
        _sentVolume = Volume * Audio.MasterVolume;
        _sentPitch = Pitch;
        _voice = Loop ? Audio.Output.StartLoop(Clip!, _sentVolume, EffectivePitch) : -1;
        _outputLoops = _voice >= 0;
        if (!_outputLoops) _voice = Audio.Output.Start(Clip!, _sentVolume, EffectivePitch);
    }
}
