namespace BalloonArena.Engine;

/// <summary>Called back at the end of a frame (see <see cref="World.AtEndOfFrame"/>).</summary>
public interface IEndOfFrame
{
    void EndOfFrame();
}
