using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>The start countdown's beeps, called by its animation: one per number, a longer one (and a rumble) at GO.</summary>
public class CountdownSounds : Component
{
    public void CountdownTick() => SoundList.Play(SoundClips.CountdownTick);

    public void CountdownGo()
    {
        SoundList.Play(SoundClips.CountdownGo);
        SimpleHaptics.Trigger(SimpleHaptics.Type.LIGHT);
    }
}
