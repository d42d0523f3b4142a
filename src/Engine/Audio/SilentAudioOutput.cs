namespace BalloonArena.Engine;

/// <summary>An output that plays nothing; sources still run their clocks, so they report playing as usual.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private int _next;

    public int Start(AudioClip clip, float volume, float pitch) => ++_next & int.MaxValue;

    public void Stop(int voice)
    {
    }

    public void Update(int voice, float volume, float pitch)
    {
    }

    public bool PlaysSamples => false;
}
