namespace BalloonArena.Engine;

/// <summary>Where sound goes: the host's audio device, or nowhere in headless runs and tests.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip from its beginning on a free voice; returns the voice's handle.</summary>
    int Start(AudioClip clip, float volume, float pitch);

    /// <summary>Stops a voice; a handle whose voice has since been given to another sound is ignored.</summary>
    void Stop(int voice);

    /// <summary>Changes a playing voice's volume (master volume already applied) and pitch.</summary>
    void Update(int voice, float volume, float pitch);

    /// <summary>
    /// Starts a clip that the output repeats by itself, without a gap, until stopped; -1 when it cannot, and the
    /// source then starts the clip again at each end.
    /// </summary>
    int StartLoop(AudioClip clip, float volume, float pitch) => -1;

    /// <summary>
    /// Whether the output plays the clips' samples; an output that does not (a silent one) is never handed a clip it
    /// would need rendered, so a headless run renders no sound.
    /// </summary>
    bool PlaysSamples => true;

    /// <summary>Called once a frame after the sources are updated, for an output that streams its loops.</summary>
    void Refill()
    {
    }
}
