/*
 * Checks SimpleHaptics from the stored preference down to the pulses that reach a pad. Tests that
 * need a device put a TestPad in the static Haptics.Output, then set Enabled and call Trigger, and
 * read the recorded Pulses. Bursts are tested both as a bare enumerator and through running
 * frames.
 */
using BalloonArena.Engine;
using VexoCore.Utils;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Feedback;

public sealed class HapticsTests : SoundFixture
{
    private readonly TestPad _pad = new();

    /// <summary>
    /// Haptics.Output is static and would carry the pad into later tests, so it is replaced before
    /// the base fixture is torn down.
    /// </summary>
    public override void Dispose()
    {
        Haptics.Output = new NoHapticOutput();
        base.Dispose();
    }

    [Fact]
    public void AFreshInstallWithoutADeviceReadsDisabledWhileThePreferenceDefaultsToOn()
    {
        // No pad is plugged in here, so Enabled reads false although the preference itself falls
        // back to true.
        Assert.False(SimpleHaptics.Enabled);
        Assert.True(PlayerPrefsExtension.GetBool("HAPTICS", true));
        SimpleHaptics.SupportCheck();
        Assert.False(SimpleHaptics.DeviceSupportsHaptic());
    }

    [Fact]
    public void ThePreferenceIsWrittenOnEveryChangeAndReadOncePerProcess()
    {
        Haptics.Output = _pad;
        SimpleHaptics.Enabled = false;
        Assert.Equal(0, Preferences.Store.GetInt("HAPTICS", -1));

        // Resetting the singletons stands for a new process: the next read takes 0 from the store,
        // and the 1 written behind its back afterwards goes unnoticed.
        SingletonRegistry.ResetAll();
        Assert.False(SimpleHaptics.Enabled);
        Preferences.Store.SetInt("HAPTICS", 1);
        Assert.False(SimpleHaptics.Enabled);
    }

    [Fact]
    public void SettingBeforeTheFirstReadIsReadBackFromTheStore()
    {
        Haptics.Output = _pad;
        // Nothing has read the preference yet, so this setter call must not be lost when the first
        // read happens.
        SimpleHaptics.Enabled = false;
        Assert.False(SimpleHaptics.Enabled);
        SimpleHaptics.Enabled = true;
        Assert.True(SimpleHaptics.Enabled);
    }

    [Theory]
    [InlineData(SimpleHaptics.Type.HEAVU, true, true, 1)]
    [InlineData(SimpleHaptics.Type.LIGHT, true, true, 1)]
    [InlineData(SimpleHaptics.Type.HEAVU, false, true, 0)]
    [InlineData(SimpleHaptics.Type.HEAVU, true, false, 0)]
    public void ATriggerRumblesAConnectedPadWhenThePlayerWantsIt(SimpleHaptics.Type type, bool padConnected, bool wanted, int pulses)
    {
        _pad.IsSupported = padConnected;
        Haptics.Output = _pad;
        // A pulse needs both a supported pad and the player's consent; the last two cases each
        // take one away.
        SimpleHaptics.Enabled = wanted;

        SimpleHaptics.Trigger(type, 0, 0f);

        Assert.Equal(pulses, _pad.Pulses.Count);
        if (pulses > 0) Assert.Equal(HapticFeedback.Pulse(type), _pad.Pulses[0]);
    }

    [Fact]
    public void AHeavyHitIsFeltHarderAndLongerThanALightOne()
    {
        var light = HapticFeedback.Pulse(SimpleHaptics.Type.LIGHT);
        var heavy = HapticFeedback.Pulse(SimpleHaptics.Type.HEAVU);
        Assert.True(heavy.Strength > light.Strength && heavy.Seconds > light.Seconds);
        // BURST is left out of the range check, being a series of pulses and not a single one.
        Assert.All(Enum.GetValues<SimpleHaptics.Type>().Where(t => t != SimpleHaptics.Type.BURST),
            t => Assert.InRange(HapticFeedback.Pulse(t).Strength, 0.1f, 1f));
    }

    [Theory]
    [InlineData(5, 0.2f)]
    [InlineData(0, 0.2f)]
    [InlineData(-2, 0.2f)]
    public void ABurstWaitsUnderTheSpacingBeforeEachPulse(int amount, float spacing)
    {
        var waits = new List<float>();
        // Stepping the enumerator by hand collects the waits without any frames. A negative amount
        // gives none, like zero.
        var burst = SimpleHaptics.PlayFireworksHaptics(amount, spacing);
        while (burst.MoveNext()) waits.Add(burst.Current.Seconds);

        Assert.Equal(Math.Max(0, amount), waits.Count);
        // Each wait stays strictly below the spacing, so five of them total less than 5 × 0.2 = 1
        // second.
        Assert.All(waits, w => Assert.InRange(w, 0f, spacing - 1e-6f));
        Assert.InRange(waits.Sum(), 0f, 1f);
    }

    [Fact]
    public void ABurstOnAPadPulsesOnceAfterEachWait()
    {
        Haptics.Output = _pad;
        SimpleHaptics.Trigger(SimpleHaptics.Type.BURST, 4, 0.05f);
        // The four waits add up to less than 4 × 0.05 = 0.2 s, and the exact count also rules out
        // a fifth pulse.
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(4, _pad.Pulses.Count);
    }
}
