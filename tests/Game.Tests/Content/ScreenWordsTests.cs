/*
 * Copies a screen's prefab into a world and searches the text of its labels, hidden ones included,
 * for wording that contradicts the rules.
 */
using System.Text.RegularExpressions;
using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Content;

/// <summary>What the screens tell the player agrees with the rules: rockets steal balloons, nothing pops them.</summary>
public class ScreenWordsTests
{
    public static TheoryData<string> Screens => new("StartScreen", "GameScreen", "LevelCompleteScreen", "GameOverScreen");

    [Theory]
    [MemberData(nameof(Screens))]
    public void NoLabelSpeaksOfPoppingBalloons(string screen)
    {
        var world = new World();
        var copy = world.Instantiate(Resources.Load<SceneObject>("Prefabs/Screens/" + screen)!);
        var texts = copy.GetComponentsInChildren<Label>(includeInactive: true).Select(l => l.Text).ToList();
        // Matches "pop" only at the start of a word and in either case: "Popped" would fail the
        // test, "lollipop" would not.
        Assert.DoesNotContain(texts, t => Regex.IsMatch(t, @"\bpop", RegexOptions.IgnoreCase));
        if (screen == "StartScreen") Assert.Contains(texts, t => t.Contains("steal", StringComparison.OrdinalIgnoreCase));
    }
}
