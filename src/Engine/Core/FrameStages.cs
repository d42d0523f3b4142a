namespace BalloonArena.Engine;

/// <summary>A subsystem that completes scene loads at the start of the frame (step 1).</summary>
public interface ISceneLoadStage
{
    void CompletePendingLoads();

    /// <summary>A scene load was asked for and waits for the start of the next frame.</summary>
    bool HasPendingLoads { get; }
}

/// <summary>A subsystem that reads input or routes pointer events (step 2, after the pointer is read).</summary>
public interface IInputStage
{
    void ReadInput();
}

/// <summary>A subsystem that runs fixed physics steps for the frame's scaled time (step 4).</summary>
public interface IPhysicsStage
{
    void Simulate(float scaledDeltaTime);
}

/// <summary>A subsystem that advances animators and fires their events (step 7).</summary>
public interface IAnimationStage
{
    void Advance(float scaledDeltaTime);
}

/// <summary>A subsystem that draws the frame (step 9).</summary>
public interface IDrawStage
{
    void Draw();
}
