/*
 * Drives the sound manager, the sound list and the sound toggle in a fresh world and checks what
 * was heard, stored and shown. A test that needs a manager places it first through the fixture,
 * because the static calls act on the placed manager and do nothing without one. Results are read
 * from the recording output, which lists the clips started, from the manager's sources and from
 * the preference store. Fades and presses move on only when a test runs frames, so the frame
 * lengths are part of the expected numbers.
 */
using System.Numerics;
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Feedback;

public sealed class SoundManagerTests : SoundFixture
{
    [Fact]
    public void EffectsTakeThePoolsSourcesInTurnAndTheEleventhCutsTheFirst()
    {
        var manager = PlaceManager();
        Assert.Equal(10, manager.m_effectSources.Length);
        var clips = Enumerable.Range(0, 11).Select(i => Clip("fx" + i)).ToArray();

        // Eleven clips meet ten sources: fx0 to fx9 fill indexes 0 to 9, then fx10 wraps round to
        // index 0 and replaces fx0. The cursor names the source the next effect will take, so it
        // ends at 1.
        foreach (var clip in clips) SimpleSoundManager.PlayEffect(clip, 0f);

        var first = manager.m_effectSources[0];
        Assert.Same(clips[10], first.Clip);
        Assert.True(first.IsPlaying);
        Assert.Same(clips[1], manager.m_effectSources[1].Clip);
        Assert.Equal(1, manager.m_currentEffectSource);
        // The output lists fx0 as well, so the clip that was cut had really been started.
        Assert.Equal(clips.Select(c => c.Name), Output.StartedNames);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.1f, 0.9f, 1.1f)]
    [InlineData(0.5f, 0.5f, 1.5f)]
    public void AnEffectsPitchVariesWithinItsRange(float range, float low, float high)
    {
        var manager = PlaceManager();
        var pitches = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            SimpleSoundManager.PlayEffect(Clip("fx"), range);
            // The cursor has already moved past the source just used, and adding 9 modulo 10 steps
            // back by one: cursor 3 gives source 2, cursor 0 gives source 9.
            pitches.Add(manager.m_effectSources[(manager.m_currentEffectSource + 9) % 10].Pitch);
        }
        Assert.All(pitches, p => Assert.InRange(p, low, high));
        // A range of 0.1 allows a total spread of 0.2, and 200 draws must cover more than half of
        // it. A pitch that varied to one side only could not pass.
        if (range > 0) Assert.True(pitches.Max() - pitches.Min() > range, "the pitch should spread over its range");
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void MutedEffectsPlayNothingAndWithExternalSourcesSilenceEverything(bool external, float masterVolume)
    {
        // With external sources the effects switch also takes the master volume to 0, which
        // silences music too; without them the master volume stays at 1 and only the effects are
        // held back.
        PlaceManager(externalSources: external);

        SimpleSoundManager.MuteEffects(true);
        SimpleSoundManager.PlayEffect(Clip("fx"), 0f);

        Assert.Empty(Output.Started);
        Assert.True(SimpleSoundManager.IsEffectMuted());
        // The fallback differs from the expected value here and in the -1 below, so a key that was
        // never written fails the check.
        Assert.Equal(1, Preferences.Store.GetInt("MuteEffects", 0));
        Assert.Equal(masterVolume, Audio.MasterVolume);
        SimpleSoundManager.MuteEffects(false);
        Assert.Equal(1f, Audio.MasterVolume);
        Assert.Equal(0, Preferences.Store.GetInt("MuteEffects", -1));
    }

    [Fact]
    public void MutedMusicKeepsNewMusicFromStartingButLetsPlayingMusicGoOn()
    {
        var manager = PlaceManager();
        var song = Clip("song", 10);
        SimpleSoundManager.PlayMusic(song, true);
        SimpleSoundManager.MuteMusic(true);
        Assert.True(SimpleSoundManager.IsMusicPlaying());

        var extra = Clip("extra", 10);
        SimpleSoundManager.PlayMusicExtra(0, extra, false);
        // Muted music still assigns its clip to the channel; only the start is held back, so the
        // output goes on listing the song alone.
        Assert.Same(extra, manager.m_musicSourceExtras[0]!.Clip);
        Assert.False(manager.m_musicSourceExtras[0]!.IsPlaying);
        Assert.Equal(["song"], Output.StartedNames);
        Assert.Equal(1, Preferences.Store.GetInt("MuteMusic", 0));
    }

    [Fact]
    public void WithStopOnMuteMutingStopsEveryChannelAndUnmutingRestartsThem()
    {
        var manager = PlaceManager(stopMusicOnMute: true);
        SimpleSoundManager.PlayMusic(Clip("song", 10), true);
        SimpleSoundManager.PlayMusicExtra(0, Clip("extra", 10), true);

        SimpleSoundManager.MuteMusic(true);
        Assert.False(SimpleSoundManager.IsMusicPlaying());
        Assert.False(manager.m_musicSourceExtras[0]!.IsPlaying);

        // Forgetting the two earlier starts leaves only the restarts in the list, the main channel
        // before the extra one.
        Output.Clear();
        SimpleSoundManager.MuteMusic(false);
        Assert.True(SimpleSoundManager.IsMusicPlaying());
        Assert.True(manager.m_musicSourceExtras[0]!.IsPlaying);
        Assert.Equal(["song", "extra"], Output.StartedNames);
    }

    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, false, false)]
    public void MuteAllToggleFlipsEachSwitchFromItsStoredState(bool effects, bool music, bool effectsAfter, bool musicAfter)
    {
        PlaceManager();
        SimpleSoundManager.MuteEffects(effects);
        SimpleSoundManager.MuteMusic(music);

        // Each switch is inverted on its own, so unequal switches stay unequal: effects muted with
        // music on becomes effects on with music muted.
        SimpleSoundManager.MuteAllToggle();

        Assert.Equal(effectsAfter, SimpleSoundManager.IsEffectMuted());
        Assert.Equal(musicAfter, SimpleSoundManager.IsMusicMuted());
    }

    [Fact]
    public void TheSwitchesSurviveARestart()
    {
        var store = Preferences.Store;
        PlaceManager();
        SimpleSoundManager.MuteEffects(true);
        SimpleSoundManager.MuteMusic(true);

        new World();
        // Putting the old store back after the new world carries the saved switches over, as a
        // restart would.
        Preferences.Store = store;
        // Set to 1 by hand, so the 0 at the end has to come from the new manager applying the
        // stored effects switch.
        Audio.MasterVolume = 1f;
        PlaceManager();

        Assert.True(SimpleSoundManager.IsEffectMuted());
        Assert.True(SimpleSoundManager.IsMusicMuted());
        Assert.Equal(0f, Audio.MasterVolume);
    }

    [Fact]
    public void AFadeReplacesTheRunningOneStartsFromItsOwnInitialVolumeAndCallsBackOnceAfterItsLastStep()
    {
        PlaceManager();
        int oldCalls = 0, calls = 0;
        // This ten-second fade is cut short after one frame, and its callback must not come,
        // neither at the replacement nor later.
        SimpleSoundManager.MusicFade(10f, 0.2f, 0.4f, () => oldCalls++);
        Frame(0.0625f);

        // The first step runs with the start, one frame's time in.
        SimpleSoundManager.MusicFade(2f, 1f, 0f, () => calls++);
        var volumes = new List<float> { SimpleSoundManager.GetMusicVolume() };
        // Two seconds at 0.0625 a frame make 32 steps of 1/32. The start has taken the first
        // (0.96875), so 31 frames bring the volume to 0. The frame length is a power of two, so
        // the values are exact and need no tolerance.
        for (int i = 0; i < 31; i++)
        {
            Frame(0.0625f);
            volumes.Add(SimpleSoundManager.GetMusicVolume());
        }
        Assert.Equal(0, calls);
        // The volume reached 0 a frame ago, but the callback waits for this frame; the next one
        // shows that it is not repeated.
        Frame(0.0625f);
        Assert.Equal(1, calls);
        Frame(0.0625f);

        Assert.Equal(Enumerable.Range(1, 32).Select(i => 1f - i / 32f), volumes);
        Assert.Equal(1, calls);
        Assert.Equal(0, oldCalls);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void AFadeWithoutTimeSetsTheEndVolumeAndCallsBackAtOnce(float time)
    {
        PlaceManager();
        int calls = 0;
        // No frame is run, so both the volume and the callback must be settled inside the call,
        // and the start volume of 1 must not remain.
        SimpleSoundManager.MusicFadeExtra(0, time, 1f, 0.3f, () => calls++);
        Assert.Equal(0.3f, SimpleSoundManager.GetMusicVolumeExtra(0));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void PressingAButtonClicksAndPressingEmptySpaceDoesNot()
    {
        PlaceManager();
        var click = Clip("click", 0.05f);
        PlaceSoundList(l => l.AutoButton = click);
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<CanvasScaler>();
        canvasObj.AddComponent<Canvas>();
        var button = new SceneObject("Button");
        button.Transform.SetParent(canvasObj.Transform, false);
        var rect = button.AddComponent<UiRect>();
        (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta) = (new Vector2(0.5f), new Vector2(0.5f), new Vector2(200, 200));
        button.AddComponent<Image>();
        button.AddComponent<Button>();

        // The button is 200 by 200 about the centre of the canvas: (100, 100) falls outside it and
        // (540, 960) inside.
        Press(new Vector2(100, 100));
        Assert.Empty(Output.Started);
        Press(new Vector2(540, 960));
        Assert.Equal(["click"], Output.StartedNames);

        // Enter on the focused button clicks as the finger did.
        Finger.SetKey(Key.Enter, true);
        Frame();
        Finger.SetKey(Key.Enter, false);
        Frame();
        Assert.Equal(["click", "click"], Output.StartedNames);
    }

    /// <summary>
    /// Gives the pressed and the released state a frame each, so that a frame sees both, and then
    /// one more for whatever follows the release.
    /// </summary>
    private void Press(Vector2 at)
    {
        Finger.SetPointer(at, true);
        Frame();
        Finger.SetPointer(at, false);
        Frame();
        Frame();
    }

    [Fact]
    public void ASecondSoundListRemovesItself()
    {
        var first = PlaceSoundList();
        var second = PlaceSoundList();
        // The frame gives the second list time to go before its existence is checked.
        Frame();
        Assert.Same(first, SoundList.Instance);
        Assert.False(second.Object.Exists());
        Assert.True(first.Object.Exists());
    }

    [Fact]
    public void AnAdvertMutesBothSwitchesAndRestoringBringsThemBack()
    {
        var manager = PlaceManager();
        // Only music is muted beforehand, so restoring has to bring back two different states;
        // simply unmuting both would fail.
        SimpleSoundManager.MuteMusic(true);

        manager.AdStartedShow();
        Assert.True(SimpleSoundManager.IsEffectMuted());
        Assert.Equal(1, Preferences.Store.GetInt("MuteEffects", 0));

        manager.RestoreAfterAd();
        Assert.False(SimpleSoundManager.IsEffectMuted());
        Assert.True(SimpleSoundManager.IsMusicMuted());
        Assert.Equal(0, Preferences.Store.GetInt("MuteEffects", -1));
        Assert.Equal(1, Preferences.Store.GetInt("MuteMusic", 0));
    }

    [Fact]
    public void WithoutAManagerEveryOperationDoesNothing()
    {
        // No manager is placed: the calls must return without throwing, start no clip and write no
        // preference.
        SimpleSoundManager.PlayEffect(Clip("fx"), 0.1f);
        SimpleSoundManager.PlayMusic(Clip("song"), true);
        SimpleSoundManager.MuteAllToggle();
        SimpleSoundManager.MusicFade(1f, 0f, 1f, null);
        Assert.Empty(Output.Started);
        Assert.False(SimpleSoundManager.IsMusicPlaying());
        Assert.False(Preferences.Store.HasKey("MuteEffects"));
    }
    [Fact]
    public void TheSoundToggleFlipsBothSwitchesAndShowsWhetherEffectsAreHeard()
    {
        PlaceManager();
        SimpleSoundManager.MuteEffects(true);
        var obj = new SceneObject("SoundToggle");
        var toggle = obj.AddComponent<SoundToggleWidget>();
        toggle.m_on = new SceneObject("On");
        toggle.m_off = new SceneObject("Off");
        Frame();
        Assert.Equal((false, true), (toggle.m_on.ActiveSelf, toggle.m_off.ActiveSelf));

        toggle.OnMusicTooglePressed();

        // One press swaps the unequal switches. The On object shows although music is now muted,
        // since the picture follows the effects switch alone.
        Assert.Equal((true, false), (toggle.m_on.ActiveSelf, toggle.m_off.ActiveSelf));
        Assert.False(SimpleSoundManager.IsEffectMuted());
        Assert.True(SimpleSoundManager.IsMusicMuted());
    }
}
