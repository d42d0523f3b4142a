using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Feedback;

/// <summary>A fresh process: no managers, an empty preference store and an output that records every clip started.</summary>
public abstract class SoundFixture : IDisposable
{
    protected World World { get; private set; }
    protected readonly RecordingAudioOutput Output = new();
    protected readonly ScriptedInput Finger = new();

    protected SoundFixture()
    {
        World = new World();
        Audio.Output = Output;
        Input.Source = Finger;
    }

    /// <summary>Takes over a world another fixture made (which dropped this fixture's output and input).</summary>
    protected void Adopt(World world)
    {
        World = world;
        Audio.Output = Output;
        Input.Source = Finger;
    }

    public virtual void Dispose()
    {
        World.Quit();
        Audio.Output = new SilentAudioOutput();
        Input.Source = new ScriptedInput();
        Preferences.Store = new MemoryPreferenceStore();
    }

    protected static AudioClip Clip(string name, float seconds = 1f) =>
        AudioClip.FromSamples(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>A manager placed in a scene with a main and one extra music channel, as the game's layout has it.</summary>
    protected static SimpleSoundManager PlaceManager(bool stopMusicOnMute = false, bool externalSources = true)
    {
        var obj = new SceneObject("SoundManager");
        obj.SetActive(false);
        var manager = obj.AddComponent<SimpleSoundManager>();
        manager.m_musicSource = new SceneObject("Music").AddComponent<AudioSource>();
        manager.m_musicSourceExtras = [new SceneObject("MusicExtra").AddComponent<AudioSource>()];
        manager.m_stopMusicOnMute = stopMusicOnMute;
        manager.m_useExternalAudioSources = externalSources;
        obj.SetActive(true);
        return manager;
    }

    protected static SoundList PlaceSoundList(Action<SoundList>? fill = null)
    {
        var obj = new SceneObject("Sounds");
        obj.SetActive(false);
        var list = obj.AddComponent<SoundList>();
        fill?.Invoke(list);
        obj.SetActive(true);
        return list;
    }

    protected void Frame(float dt = 1f / 60f) => World.Frame(dt);
}
