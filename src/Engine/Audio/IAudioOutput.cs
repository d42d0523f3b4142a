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
}
