using BalloonArena.Engine;
using UI;
using VexoGameplay;

/// <summary>
/// What the game needs of its content, checked before the first frame so that a player is never left stuck in
/// the middle of a round: every file reads (<see cref="ContentCheck"/>), the first scene holds a game manager that
/// can run levels, the templates the code loads by path exist, every control on a screen leads somewhere and can
/// be pressed, every level has a place for every car, and the catalogues match the files: every scene file is in the
/// build, every screen template is one the code names, and every sound of the sound list has its recipe and every
/// recipe its sound. The first problem is a <see cref="ContentException"/> naming the file and the object.
/// </summary>
public static class GameContentCheck
{
    public static void Run(World world)
    {
        var scenes = ContentCheck.ReadAll(world);
        var build = Content.BuildList;
        if (build.Count == 0)
            throw new ContentException(Content.Display(Content.BuildListFile), "scenes", "the build list is empty; the first scene is the game's");
        var manager = CheckGameManager(build[0], scenes[build[0]]);
        CheckPalettes(build[0], scenes[build[0]]);
        CheckLevelLoader(build[0], scenes[build[0]]);
        ContentCheck.RequireTemplate(Car.ROCKET_RESOURCE, "the cars' rockets");
        CheckSceneFilesAreBuilt(build);
        var screens = GameScreenManager.ScreenNames.Skip(1).Concat(GamePause.MENU_SCREENS).ToList();
        foreach (var screen in GameScreenManager.ScreenNames.Skip(1)) CheckScreen(screen);
        // The menus' controls may act through their own handlers (a toggle's change, say).
        foreach (var menu in GamePause.MENU_SCREENS) CheckScreenTemplate(menu);
        CheckFilesAreListed(SCREEN_FOLDER, screens, "a screen template that no screen identifier (GameScreenManager.ScreenID) or menu (GamePause.MENU_SCREENS) names");
        foreach (var level in Chunks.Arenas) CheckLevel(level, scenes, manager.m_cars.Length);
        CheckSounds(build[0], scenes[build[0]]);
    }

    /// <summary>The folder of the screens' templates.</summary>
    public const string SCREEN_FOLDER = "Prefabs/Screens";

    private static void CheckSceneFilesAreBuilt(IReadOnlyList<string> build)
    {
        foreach (var file in JsonFiles(Path.Combine(Content.Root, "scenes")))
            if (!build.Contains(Path.GetFileNameWithoutExtension(file)))
                throw new ContentException(Content.Display(file), "", "the scene is in no list of content/build.json (\"scenes\", \"levels\" or \"arenas\")");
    }

    // Every resource file in a folder is one of the paths listed.
    private static void CheckFilesAreListed(string folder, IReadOnlyCollection<string> listed, string what)
    {
        var root = Path.Combine(Content.Root, "resources");
        foreach (var file in JsonFiles(Path.Combine(root, folder)))
        {
            var path = Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace('\\', '/');
            if (!listed.Contains(path)) throw new ContentException(Content.Display(file), "", $"{what}: '{path}' is listed nowhere");
        }
    }

    // The sound list of the first scene reads its clips by field name from its folder: each field needs its file there,
    // and each file there its field.
    private static void CheckSounds(string scene, IReadOnlyList<SceneObject> roots)
    {
        SoundList? list = null;
        foreach (var root in roots) list ??= root.GetComponentInChildren<SoundList>(includeInactive: true);
        if (list is null || string.IsNullOrEmpty(list.m_clipFolder)) return;
        var paths = new List<string>();
        foreach (var field in SoundList.ClipFields)
        {
            var path = list.m_clipFolder + "/" + field.Name;
            paths.Add(path);
            if (field.GetValue(list) is not null) continue;
            var file = Content.ResourcePath(path);
            if (file is null || !File.Exists(file))
                throw new ContentException(SceneFile(scene), "", $"the sound '{field.Name}' of the SoundList has no recipe: missing file {(file is null ? path : Content.Display(file))}");
        }
        CheckFilesAreListed(list.m_clipFolder, paths, "a sound that the SoundList has no clip field of its name for");
    }

    private static IEnumerable<string> JsonFiles(string folder) =>
        Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal) : [];

    // The levels come from the scenario manager of the first scene; one made on first use would load none.
    private static void CheckLevelLoader(string scene, IReadOnlyList<SceneObject> roots)
    {
        ScenarioManager? loader = null;
        foreach (var root in roots) loader ??= root.GetComponentInChildren<ScenarioManager>(includeInactive: true);
        if (loader is null)
            throw new ContentException(SceneFile(scene), "", "the first scene of the build list has no ScenarioManager, so no level would ever be loaded");
        if (loader.m_loader == ScenarioManager.Loader.OVERRIDE_DIFFICULTY && loader.m_difficultyOverride is null && Chunks.LevelOverride.Length == 0)
            throw new ContentException(SceneFile(scene), "", $"object '{PathOf(loader.Object)}': ScenarioManager loads levels by OVERRIDE_DIFFICULTY (m_loader) but has no m_difficultyOverride, so no level would be loaded");
    }

    // Every level takes a palette from the palette manager of the first scene, if it has one.
    private static void CheckPalettes(string scene, IReadOnlyList<SceneObject> roots)
    {
        SimplePaletteManager? palettes = null;
        foreach (var root in roots) palettes ??= root.GetComponentInChildren<SimplePaletteManager>(includeInactive: true);
        if (palettes is null) return;
        string at = $"object '{PathOf(palettes.Object)}': {palettes.GetType().Name}";
        if (palettes.m_palettes.Count == 0)
            throw new ContentException(SceneFile(scene), "", $"{at} has no palettes (m_palettes); every level needs one");
        int unset = palettes.m_palettes.IndexOf(null!);
        if (unset >= 0) throw new ContentException(SceneFile(scene), "", $"{at}: m_palettes[{unset}] is not set");
    }

    private static GameManager CheckGameManager(string scene, IReadOnlyList<SceneObject> roots)
    {
        var file = SceneFile(scene);
        GameManager? manager = null;
        foreach (var root in roots) manager ??= root.GetComponentInChildren<GameManager>(includeInactive: true);
        if (manager is null)
            throw new ContentException(file, "", "the first scene of the build list has no GameManager, so no level would ever start");
        string at = $"object '{PathOf(manager.Object)}': GameManager";
        if (manager.m_canvas is null) throw new ContentException(file, "", $"{at} has no canvas (m_canvas), so no screen would show");
        if (manager.m_cars.Length == 0) throw new ContentException(file, "", $"{at} has no car templates (m_cars)");
        int players = 0;
        for (int i = 0; i < manager.m_cars.Length; i++)
        {
            var car = manager.m_cars[i]?.GetComponent<Car>() ??
                      throw new ContentException(file, "", $"{at}: car template {i} is not set or has no Car");
            if (car.IsPlayer) players++;
        }
        if (players != 1) throw new ContentException(file, "", $"{at}: {players} of the car templates are the player's; exactly one must be");
        for (int i = 0; i < manager.m_cars.Length; i++)
        {
            var template = manager.m_cars[i]!;
            if (template.GetComponent<Car>()!.Lacks(includeInactive: true) is { } missing)
                throw new ContentException(Resources.FileOf(template) ?? file, "", $"the car template '{template.Name}' (car {i} of {at}) needs {missing}");
        }
        return manager;
    }

    private static SceneObject CheckScreenTemplate(string path)
    {
        var template = ContentCheck.RequireTemplate(path, "a screen of the game");
        if (template.GetComponent<Screen>() is null)
            throw new ContentException(Content.Display(Content.ResourcePath(path)!), "", "the screen template has no Screen component on its root");
        return template;
    }

    private static void CheckScreen(string path)
    {
        var template = CheckScreenTemplate(path);
        var file = Content.Display(Content.ResourcePath(path)!);
        foreach (var control in template.GetComponentsInChildren<Selectable>(includeInactive: true))
        {
            string at = $"object '{PathOf(control.Object)}'";
            if (control.OnClick.Count + control.OnDown.Count + control.OnUp.Count == 0)
                throw new ContentException(file, "", $"{at}: the {control.GetType().Name} does nothing when pressed (no OnClick, OnDown or OnUp)");
            if (control.Object.GetComponent<UiRect>() is { } rect && HasNoArea(rect))
                throw new ContentException(file, "", $"{at}: the {control.GetType().Name} has no size, so it cannot be pressed");
        }
    }

    // A rect between equal anchors is only as large as its size delta.
    private static bool HasNoArea(UiRect rect) =>
        (rect.AnchorMin.X == rect.AnchorMax.X && rect.SizeDelta.X <= 0) ||
        (rect.AnchorMin.Y == rect.AnchorMax.Y && rect.SizeDelta.Y <= 0);

    private static void CheckLevel(string scene, IReadOnlyDictionary<string, IReadOnlyList<SceneObject>> scenes, int cars)
    {
        if (!scenes.TryGetValue(scene, out var roots))
            throw new ContentException(Content.Display(Content.BuildListFile), "scenes", $"the level scene '{scene}' is not in the build list");
        var spawnPoints = new List<SpawnPoint>();
        var surfaces = new List<NavMeshSurface>();
        bool chunk = false;
        foreach (var root in roots)
        {
            spawnPoints.AddRange(root.GetComponentsInChildren<SpawnPoint>(includeInactive: true));
            surfaces.AddRange(root.GetComponentsInChildren<NavMeshSurface>(includeInactive: true));
            chunk |= root.GetComponent<Chunk>() is not null;
        }
        if (!chunk) throw new ContentException(SceneFile(scene), "", "the level has no root object with a Chunk");
        if (spawnPoints.Count < cars)
            throw new ContentException(SceneFile(scene), "", $"the level has {spawnPoints.Count} spawn points for {cars} cars; it needs one per car");
        if (surfaces.Count == 0)
            throw new ContentException(SceneFile(scene), "", "the level has no NavMeshSurface, so the computer cars would have nowhere to drive");
        foreach (var point in spawnPoints)
            if (!surfaces.Exists(s => Covers(s, point.Transform.Position)))
                throw new ContentException(SceneFile(scene), "",
                    $"spawn point '{PathOf(point.Object)}' at {point.Transform.Position} lies outside every navigation surface of the level");
    }

    // Whether a point lies on a surface's floor in the plane: the footprint of its floor collider, or its size about its
    // centre, turned and scaled with their objects.
    private static bool Covers(NavMeshSurface surface, Vec3 point)
    {
        var (transform, centre, size) = surface.Floor is { } floor
            ? (floor.Transform, floor.Center, floor.Size)
            : (surface.Transform, surface.Center, surface.Size);
        var local = transform.InverseTransformPoint(point) - centre;
        return MathF.Abs(local.X) <= size.X / 2 && MathF.Abs(local.Z) <= size.Z / 2;
    }

    private static string SceneFile(string scene) => Content.Display(Content.ScenePath(scene));

    private static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent) names.Add(t.Object.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
