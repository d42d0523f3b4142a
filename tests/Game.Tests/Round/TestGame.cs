using BalloonArena.Engine;
using UI;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Round;

/// <summary>Pieces of the game built in code, for tests of one part of the round at a time.</summary>
internal static class TestGame
{
    /// <summary>A fresh process: a new world has no managers and an empty preference store.</summary>
    public static World Start() => new();

    /// <summary>A game manager without a canvas: it runs no screens by itself and keeps the spawn points.</summary>
    public static GameManager PlaceGameManager(int roundTimer = 45, params SceneObject[] cars)
    {
        var obj = new SceneObject("GameManager");
        obj.SetActive(false);
        var manager = obj.AddComponent<GameManager>();
        manager.m_roundTimer = roundTimer;
        manager.m_cars = cars;
        obj.SetActive(true);
        return manager;
    }

    /// <summary>The scenario manager as the first scene sets it up: one ready-made arena per scenario.</summary>
    public static ScenarioManager PlaceScenarioManager()
    {
        var manager = ScenarioManager.Instance;
        manager.Configure(ScenarioManager.Loader.LOAD_ARENA, null, false);
        return manager;
    }

    /// <summary>A main camera high above the origin, looking down.</summary>
    public static Camera PlaceCamera()
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = new Vec3(0, 30, -10);
        obj.Transform.Rotation = Rotation.CreateFromAxisAngle(Vec3.UnitX, 1.2f);
        return obj.AddComponent<Camera>();
    }

    /// <summary>A root canvas handed to the screen stack, with the start screen on it.</summary>
    public static Canvas PlaceScreens()
    {
        var obj = new SceneObject("Canvas");
        obj.AddComponent<CanvasScaler>();
        var canvas = obj.AddComponent<Canvas>();
        ScreenManager.Instance.SetRootCanvas(canvas);
        GameScreenManager.PushScreen(GameScreenManager.ScreenID.START_SCREEN, false);
        return canvas;
    }

    /// <summary>The game's car templates: the player's car, or the computer car of a colour (Red, Yellow, Green, Purple).</summary>
    public static SceneObject PlayerCar => Resources.Load<SceneObject>("Prefabs/Cars/PlayerCar")!;

    public static SceneObject ComputerCar(string colour = "Red") => Resources.Load<SceneObject>("Prefabs/Cars/ComputerCar" + colour)!;

    public static SpawnPoint AddSpawnPoint(Transform? parent, Vec3 position, float heading)
    {
        var obj = new SceneObject("SpawnPoint");
        obj.Transform.SetParent(parent, false);
        obj.Transform.Position = position;
        obj.Transform.Rotation = Rotation.CreateFromAxisAngle(Vec3.UnitY, heading * MathF.PI / 180);
        return obj.AddComponent<SpawnPoint>();
    }
}
