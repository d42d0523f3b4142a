using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Feedback;

/// <summary>
/// A world heard through a recording output, with a scripted finger on a 1080 × 1920 screen and empty preferences in
/// memory; the game's first scene is the test's to load. Disposed, it leaves silence and no finger behind.
/// </summary>
internal sealed class HeardGame : IDisposable
{
    public const float Dt = 1f / 60;

    public HeardGame()
    {
        World = new World();
        Preferences.Store = new MemoryPreferenceStore();
        Input.Source = Pointer;
        Audio.Output = Output;
    }

    public World World { get; }

    public ScriptedInput Pointer { get; } = new(1080, 1920);

    public RecordingAudioOutput Output { get; } = new();

    public void RunFrames(int frames) => World.RunFrames(frames, Dt);

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Round(seconds / Dt));

    public void Dispose()
    {
        World.Quit();
        Audio.Output = new SilentAudioOutput();
        Input.Source = new ScriptedInput();
    }
}
