/*
 * Runs GameContentCheck on a temporary copy of the content folder, so that a test can break files
 * without touching the real ones. The constructor copies the content, points the engine's static
 * Content.Root at the copy and empties the resource cache; Dispose undoes this. Two tests show
 * content that passes: the game's own, and one with an extra level. The large theory puts in one
 * fault per case, runs the check and compares the file and message of the ContentException it
 * throws.
 */
using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Content;

/// <summary>
/// The check before the first frame, on a copy of the game's content with one fault put in: each fault that would
/// crash or strand a player mid-round stops the start instead, naming the file and the object.
/// </summary>
public sealed class StartupContentCheckTests : IDisposable
{
    /// <summary>
    /// Read by a field initializer, which runs before the constructor body changes Root; taken
    /// later, it would hold the copy's path and Dispose could not restore the real one.
    /// </summary>
    private readonly string _original = BalloonArena.Engine.Content.Root;
    private readonly string _top = Directory.CreateTempSubdirectory("content-check-").FullName;
    private readonly string _root;
    private readonly World _world;

    public StartupContentCheckTests()
    {
        _root = Path.Combine(_top, "content");
        Copy(_original, _root);
        BalloonArena.Engine.Content.Root = _root;
        // Resources cached from the real folder would otherwise be served in place of the edited
        // files. The cache is emptied after Root changes and before the world is made.
        Resources.ClearCache();
        _world = new World();
    }

    public void Dispose()
    {
        // Root is static and outlives this instance, so it goes back before the folder is deleted;
        // later tests would otherwise look in a folder that is gone. The cache is emptied as well,
        // so that nothing read from a broken copy reaches them.
        BalloonArena.Engine.Content.Root = _original;
        Resources.ClearCache();
        Directory.Delete(_top, recursive: true);
    }

    private static void Copy(string from, string to)
    {
        // Folders come first, because File.Copy does not create them. The target itself is made
        // separately, for a source without subfolders; creating a folder that exists does nothing.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>
    /// Replaces every occurrence of the text, which some faults rely on: all the spawn points of a
    /// scene go in one call. The text must match the file exactly, spaces and line breaks included.
    /// The assertion makes a reformatted content file fail here, with the missing text shown,
    /// instead of leaving the fault out unnoticed.
    /// </summary>
    private void Edit(string file, string from, string to)
    {
        var path = Path.Combine(_root, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    // Rewrites a content file through a JSON tree (its comments go).
    private void EditJson(string file, Action<System.Text.Json.Nodes.JsonNode> edit)
    {
        var path = Path.Combine(_root, file);
        // The content files may hold comments and trailing commas, which the JSON parser rejects
        // by default.
        var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var tree = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path), documentOptions: options)!;
        edit(tree);
        File.WriteAllText(path, tree.ToJsonString());
    }

    /// <summary>
    /// Needs the Unix mkfifo program. Opening a pipe that has no writer blocks, so the check has to
    /// look at the kind of file before reading it, or this case would hang. Waiting for the exit
    /// ensures that the pipe exists before the check runs.
    /// </summary>
    private static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Names are relative to the resources folder and have no extension. The copy is valid in
    /// itself, so its unknown name is the only fault.
    /// </summary>
    private void CopyResource(string from, string to) =>
        File.Copy(Path.Combine(_root, "resources", from + ".json"), Path.Combine(_root, "resources", to + ".json"));

    [Fact]
    public void ALevelListedInTheBuildWithItsSceneIsPlayedAfterTheOthers()
    {
        // The scene file must exist before the check runs, since a listed level without one is a
        // fault of its own.
        File.Copy(Path.Combine(_root, "scenes/Scene4Wide.json"), Path.Combine(_root, "scenes/Scene4Again.json"));
        Edit("build.json", "\"Scene4Wide\",", "\"Scene4Wide\", \"Scene4Again\",");
        BalloonArena.Engine.Content.Root = _root;

        GameContentCheck.Run(_world);
        Assert.Equal(["Scene6Wide", "Scene4Wide", "Scene4Again"], Chunks.SimpleLevels);
        // The added level also comes before the first arena, ArenaRing, in the full list.
        Assert.Equal(["Scene6Wide", "Scene4Wide", "Scene4Again", "ArenaRing"], Chunks.Arenas.Take(4));
        Assert.Contains("Scene4Again", Scenes.BuildList);
    }

    [Fact]
    public void TheGamesOwnContentPassesAndEveryFileIsRead()
    {
        // Passing means that no ContentException is thrown. The loop after it then loads each
        // resource file itself, to prove that they can all be read.
        GameContentCheck.Run(_world);

        var resources = Path.Combine(_root, "resources");
        foreach (var file in Directory.EnumerateFiles(resources, "*.json", SearchOption.AllDirectories))
        {
            var path = Path.ChangeExtension(Path.GetRelativePath(resources, file), null).Replace('\\', '/');
            Assert.NotNull(Resources.Load<object>(path));
        }
        // Nothing was placed in the world: the scenes were read to be looked at, not loaded.
        Assert.Equal(0, _world.ObjectCount);
    }

    /// <summary>
    /// Each row holds the label that picks the fault below, the file the exception must name,
    /// relative to the folder above content, and a part of its message. The named file is the one
    /// where the problem shows, which need not be the one edited: removing the anchors from
    /// ComputerCar.json is reported for PlayerCar.json. Indexes count from zero, so a level added
    /// after Scene6Wide and Scene4Wide is levels[2], and one after the six arenas is arenas[6].
    /// </summary>
    [Theory]
    [InlineData("missing game screen", "content/resources/Prefabs/Screens/GameScreen.json", "missing file")]
    [InlineData("missing game-over screen", "content/resources/Prefabs/Screens/GameOverScreen.json", "missing file")]
    [InlineData("missing rocket", "content/resources/Prefabs/Rocket.json", "the cars' rockets")]
    [InlineData("continue without a handler", "content/resources/Prefabs/Screens/LevelCompleteScreen.json",
        "'LevelCompleteScreen/ContinueButton': the Button does nothing when pressed")]
    [InlineData("continue without a size", "content/resources/Prefabs/Screens/LevelCompleteScreen.json",
        "'LevelCompleteScreen/ContinueButton': the Button has no size")]
    [InlineData("first scene without a game manager", "content/scenes/TestArena.json", "has no GameManager")]
    [InlineData("level without spawn points", "content/scenes/Scene4Wide.json", "0 spawn points for 5 cars")]
    [InlineData("level without a navigation surface", "content/scenes/Scene4Wide.json", "no NavMeshSurface")]
    [InlineData("level order naming no arena", "content/resources/Levels/LevelOrder.json",
        "m_arenas[2]: 'ArenaRound' is not one of the ready-made levels")]
    [InlineData("spawn point off the floor", "content/scenes/Scene4Wide.json",
        "spawn point 'Scene4Wide/SpawnPoint0' at <-5.5, 0, -19.5> lies outside every navigation surface")]
    [InlineData("broken scene outside the build", "content/scenes/Spare.json", "invalid JSON")]
    [InlineData("broken file nothing names", "content/resources/Palettes/Spare.json", "invalid JSON")]
    [InlineData("scene outside the build", "content/scenes/Spare.json", "the scene is in no list of content/build.json")]
    [InlineData("level without its scene", "content/build.json", "levels[2]: missing file content/scenes/Scene9Wide.json")]
    [InlineData("arena without its scene", "content/build.json", "arenas[6]: missing file content/scenes/ArenaGone.json")]
    [InlineData("arena without spawn points", "content/scenes/ArenaBox.json", "0 spawn points for 5 cars")]
    [InlineData("screen nothing names", "content/resources/Prefabs/Screens/SpareScreen.json", "'Prefabs/Screens/SpareScreen' is listed nowhere")]
    [InlineData("sound without a field", "content/resources/Sounds/Horn.json", "no clip field of its name")]
    [InlineData("sound without a recipe", "content/scenes/Game.json", "the sound 'Talk' of the SoundList has no recipe: missing file content/resources/Sounds/Talk.json")]
    [InlineData("missing pause screen", "content/resources/Prefabs/Screens/PauseScreen.json", "missing file")]
    [InlineData("missing settings screen", "content/resources/Prefabs/Screens/SettingsScreen.json", "missing file")]
    [InlineData("missing quit screen", "content/resources/Prefabs/Screens/QuitScreen.json", "missing file")]
    [InlineData("link to nothing", "content/resources/Palettes/Gone.json", "a symbolic link that leads to no file")]
    [InlineData("link to itself", "content/resources/Palettes/Loop.json", "a symbolic link that leads to no file")]
    [InlineData("pipe", "content/resources/Palettes/Pipe.json", "not a regular file")]
    [InlineData("layers null", "content/resources/Sounds/Cash.json", "data.Effect.Layers: expected an array of SynthVoice")]
    [InlineData("no palettes", "content/scenes/Game.json", "ProjectPaletteManager has no palettes (m_palettes)")]
    [InlineData("no balloon anchors", "content/resources/Prefabs/Cars/PlayerCar.json", "needs 9 balloon anchors (m_balloonSpawns has 0)")]
    [InlineData("variant without its base", "content/resources/Prefabs/Cars/ComputerCarRed.json", "needs a CarMovement")]
    [InlineData("empty sound slot", "content/scenes/Game.json", ".BalloonPop: a clip from content needs a WAV file")]
    [InlineData("no level loader", "content/scenes/Game.json", "has no ScenarioManager")]
    [InlineData("null track", "content/resources/Animations/HitFlash.json", "data.Clips[0].Tracks[0]: expected an AnimationTrack, got null")]
    [InlineData("event without a method", "content/resources/Animations/StartCountdown.json", "state 'Countdown' has an event at time 1 that names no Method")]
    public void AFaultStopsTheStartNamingTheFileAndTheObject(string fault, string file, string problem)
    {
        var resources = Path.Combine(_root, "resources");
        // There is no default case: a mistyped label leaves the content whole, the check passes
        // and Assert.Throws then fails the test.
        switch (fault)
        {
            case "missing pause screen": File.Delete(Path.Combine(resources, "Prefabs/Screens/PauseScreen.json")); break;
            case "missing settings screen": File.Delete(Path.Combine(resources, "Prefabs/Screens/SettingsScreen.json")); break;
            case "missing quit screen": File.Delete(Path.Combine(resources, "Prefabs/Screens/QuitScreen.json")); break;
            // The link's target is never created.
            case "link to nothing": File.CreateSymbolicLink(Path.Combine(resources, "Palettes/Gone.json"), Path.Combine(_top, "gone.json")); break;
            // The relative target is resolved from the link's own folder, so it leads back to the
            // link.
            case "link to itself": File.CreateSymbolicLink(Path.Combine(resources, "Palettes/Loop.json"), "Loop.json"); break;
            case "pipe": MakePipe(Path.Combine(resources, "Palettes/Pipe.json")); break;
            // Assigning null keeps the slot in the array as a JSON null; it does not shorten the
            // list.
            case "null track": EditJson("resources/Animations/HitFlash.json", d => d["data"]!["Clips"]![0]!["Tracks"]![0] = null); break;
            case "event without a method":
                // Picks the event by its method name, whose odd capitals must match the content
                // file. First throws if there is no such event.
                EditJson("resources/Animations/StartCountdown.json", d => d["data"]!["States"]![0]!["Events"]!.AsArray()
                    .Select(e => e!.AsObject()).First(e => (string?)e["Method"] == "CountDownFInished").Remove("Method"));
                break;
            // Layers is present but null, which differs from leaving it out.
            case "layers null": File.WriteAllText(Path.Combine(resources, "Sounds/Cash.json"), """{"type": "AudioClip", "data": {"Effect": {"Layers": null}}}"""); break;
            case "no palettes": Edit("scenes/Game.json", """[{ "asset": "Palettes/Meadow" }, { "asset": "Palettes/Dusk" }, { "asset": "Palettes/Desert" }]""", "[]"); break;
            case "no balloon anchors":
                // Every car takes its anchors from the computer car's template; the player's is checked first.
                var car = Path.Combine(resources, "Prefabs/Cars/ComputerCar.json");
                // Singleline lets the dot cross line breaks, and the lazy match stops at the first
                // closing bracket followed by a comma. Unlike Edit, this does not check that
                // anything matched; if nothing did, the check would pass and Assert.Throws would
                // fail.
                File.WriteAllText(car, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(car), @"""m_balloonSpawns"": \[.*?\],", "\"m_balloonSpawns\": [],",
                    System.Text.RegularExpressions.RegexOptions.Singleline));
                break;
            // Without its base the variant keeps only its own entries, so the inherited
            // CarMovement is gone.
            case "variant without its base": Edit("resources/Prefabs/Cars/ComputerCarRed.json", "\"base\": \"Prefabs/Cars/ComputerCar\",", ""); break;
            case "empty sound slot": Edit("scenes/Game.json", "\"m_clipFolder\": \"Sounds\",", "\"m_clipFolder\": \"Sounds\", \"BalloonPop\": {},"); break;
            case "no level loader":
                // The removed text includes the trailing comma, so the list around it stays well
                // formed.
                Edit("scenes/Game.json", """{ "name": "ScenarioManager", "components": [{ "type": "ScenarioManager", "m_loader": "LOAD_ARENA" }] },""", "");
                break;
            case "missing game screen": File.Delete(Path.Combine(_root, "resources/Prefabs/Screens/GameScreen.json")); break;
            case "missing game-over screen": File.Delete(Path.Combine(_root, "resources/Prefabs/Screens/GameOverScreen.json")); break;
            case "missing rocket": File.Delete(Path.Combine(_root, "resources/Prefabs/Rocket.json")); break;
            case "continue without a handler":
                Edit("resources/Prefabs/Screens/LevelCompleteScreen.json", "\"OnClick\": [{ \"target\": \".\", \"method\": \"ResetGame\" }]", "\"OnClick\": []");
                break;
            case "continue without a size":
                // Only the height becomes zero; one empty dimension is enough to leave the button
                // without a size.
                Edit("resources/Prefabs/Screens/LevelCompleteScreen.json", "\"SizeDelta\": [620, 190]", "\"SizeDelta\": [620, 0]");
                break;
            // Swaps the first two scenes, so that TestArena, which has no GameManager, becomes the
            // starting one. Both stay listed, which leaves the order as the only fault.
            case "first scene without a game manager": Edit("build.json", "\"Game\",\n    // Cars in a bare arena, for trying out driving.\n    \"TestArena\",", "\"TestArena\", \"Game\","); break;
            // Swaps the component for another known type, so the scene still parses and the
            // missing spawn points are what gets reported.
            case "level without spawn points": Edit("scenes/Scene4Wide.json", "{\"type\": \"SpawnPoint\"}", "{\"type\": \"Chunk\"}"); break;
            case "level without a navigation surface":
                Edit("scenes/Scene4Wide.json", "{\"type\": \"NavMeshSurface\", \"Size\": [16, 0, 24], \"Center\": [0, 0.5, 0], \"ObstacleLayers\": [\"Walls\"], \"AgentRadius\": 0.9}",
                    "{\"type\": \"NavMeshObstacle\", \"Size\": [16, 0, 24]}");
                break;
            case "level order naming no arena": Edit("resources/Levels/LevelOrder.json", "\"Scene4Wide\", \"ArenaRing\"", "\"Scene4Wide\", \"ArenaRound\""); break;
            // The surface is 24 long in z around 0 and so reaches 12 each way: -9.5 lies on it,
            // -19.5 does not.
            case "spawn point off the floor": Edit("scenes/Scene4Wide.json", "\"position\": [-5.5, 0, -9.5]", "\"position\": [-5.5, 0, -19.5]"); break;
            // Cut-off JSON in a scene that no list names: the check has to read files beyond those
            // the build uses.
            case "broken scene outside the build": File.WriteAllText(Path.Combine(_root, "scenes/Spare.json"), "{ \"objects\": [ "); break;
            case "broken file nothing names": File.WriteAllText(Path.Combine(_root, "resources/Palettes/Spare.json"), "{ \"type\": "); break;
            // A copy of a good scene, so being unlisted is its only fault.
            case "scene outside the build": File.Copy(Path.Combine(_root, "scenes/Scene4Wide.json"), Path.Combine(_root, "scenes/Spare.json")); break;
            case "level without its scene": Edit("build.json", "\"Scene4Wide\",", "\"Scene4Wide\", \"Scene9Wide\","); break;
            case "arena without its scene": Edit("build.json", "\"ArenaBox\",", "\"ArenaBox\", \"ArenaGone\","); break;
            case "arena without spawn points": Edit("scenes/ArenaBox.json", "{\"type\": \"SpawnPoint\"}", "{\"type\": \"Chunk\"}"); break;
            case "screen nothing names": CopyResource("Prefabs/Screens/GameOverScreen", "Prefabs/Screens/SpareScreen"); break;
            case "sound without a field": CopyResource("Sounds/BalloonPop", "Sounds/Horn"); break;
            // The recipe is deleted, but the error names Game.json, where the SoundList asks for
            // the sound.
            case "sound without a recipe": File.Delete(Path.Combine(_root, "resources/Sounds/Talk.json")); break;
        }

        // Assert.Throws accepts this exact type only, so another exception, such as one from the
        // file system, fails the test.
        var e = Assert.Throws<ContentException>(() => GameContentCheck.Run(_world));

        Assert.Equal(file, e.File);
        Assert.Contains(problem, e.Message);
    }
}
