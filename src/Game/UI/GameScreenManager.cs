using System.Reflection;
using UI;

/// <summary>
/// The game's screens by identifier, with the resource paths of their templates. Each identifier names its
/// template with a <see cref="ScreenTemplateAttribute"/>, and <see cref="ScreenNames"/> is read from them, so a new
/// screen is one member with its path (and its template file).
/// </summary>
public static class GameScreenManager
{
    public enum ScreenID
    {
        [ScreenTemplate("NONE")] NONE = 0,
        [ScreenTemplate("Prefabs/Screens/StartScreen")] START_SCREEN = 1,
        [ScreenTemplate("Prefabs/Screens/GameScreen")] GAMEPLAY_SCREEN = 2,
        [ScreenTemplate("Prefabs/Screens/LevelCompleteScreen")] LEVEL_COMPLETE = 3,
        [ScreenTemplate("Prefabs/Screens/GameOverScreen")] GAME_OVER = 4,
        [ScreenTemplate("Prefabs/Screens/LevelSelectScreen")] LEVEL_SELECT = 5,
    }

    /// <summary>The template paths indexed by identifier.</summary>
    public static readonly string[] ScreenNames = ReadScreenNames();

    public static string GetScreenName(ScreenID screen) => ScreenNames[(int)screen];

    public static Screen PushScreen(ScreenID screen, bool pushBehind) =>
        ScreenManager.Instance.PushScreen(GetScreenName(screen), pushBehind);

    public static Screen ReplaceScreen(ScreenID screen, bool pushBehind) =>
        ScreenManager.Instance.ReplaceScreen(GetScreenName(screen), pushBehind);

    public static void PopScreen() => ScreenManager.Instance.PopScreen();

    /// <summary>Copies a screen's template now, for the next time it is shown (see <see cref="ScreenManager.Prepare"/>).</summary>
    public static void Prepare(ScreenID screen) => ScreenManager.Instance.Prepare(GetScreenName(screen));

    // The identifiers number 0, 1, 2, ... in order, so that each indexes its own path.
    private static string[] ReadScreenNames()
    {
        var members = typeof(ScreenID).GetFields(BindingFlags.Public | BindingFlags.Static);
        var names = new string[members.Length];
        foreach (var member in members)
        {
            int id = (int)member.GetValue(null)!;
            if (id < 0 || id >= names.Length || names[id] is not null)
                throw new InvalidOperationException($"ScreenID.{member.Name} = {id}: the identifiers must number 0 to {names.Length - 1}, each once");
            names[id] = member.GetCustomAttribute<ScreenTemplateAttribute>()?.Path
                        ?? throw new InvalidOperationException($"ScreenID.{member.Name} names no template ([ScreenTemplate(\"path\")])");
        }
        return names;
    }
}

/// <summary>The resource path of the template a screen identifier stands for.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ScreenTemplateAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}
