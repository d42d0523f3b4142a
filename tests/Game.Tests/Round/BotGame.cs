using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Round;

/// <summary>The game from its first scene with the bot in the player's seat, on empty preferences kept in memory.</summary>
internal sealed class BotGame
{
    /// <param name="clock">A fixed clock fixes the shared random generator, so the bot's levels play the same in every run.</param>
    public BotGame(IClock? clock = null)
    {
        World = clock is null ? new World() : new World(new WorldServices { Clock = clock });
        Preferences.Store = new MemoryPreferenceStore();
        var input = new ScriptedInput(1080, 1920);
        Input.Source = input;
        Scenes.Load(Scenes.BuildList[0]);
        Rounds = new BotRounds(World, input, measureMemory: false);
    }

    public World World { get; }

    /// <summary>Plays level after level through the screens.</summary>
    public BotRounds Rounds { get; }
}
