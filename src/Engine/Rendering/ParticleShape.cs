namespace BalloonArena.Engine;

/// <summary>What one particle looks like: a flat square (confetti, sparks) or a soft round dot (puffs, flashes).</summary>
public enum ParticleShape
{
    Square = 0,
    Soft = 1,
}
