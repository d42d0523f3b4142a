using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Round;

/// <summary>The game from its first scene with the bot in the player's seat, on empty preferences kept in memory.</summary>
internal sealed class BotGame
{
    public BotGame()
    {
        World = new World();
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
