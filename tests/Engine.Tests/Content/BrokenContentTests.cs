/*
 * Feeds malformed scenes and resources to the content loader and checks that the ContentException
 * names the file, the place in its JSON and what was wrong. Each test gets its own content folder,
 * whose build list holds the one scene Broken, and a new World that it reaches through
 * World.Current. The theory writes each text from Cases over Broken.json and loads it; the two
 * facts cover a resource that fails inside another one, and scenes that are unlisted or missing.
 * The component types named in the JSON are fixtures from this namespace.
 */
namespace BalloonArena.Engine.Tests.Content;

public class BrokenContentTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the content root is already set when
    /// the World is made.
    /// </summary>
    private readonly TestContent _content = new("Broken");

    /// <summary>
    /// The instance can be dropped because constructing a World also makes it World.Current, which
    /// the tests use.
    /// </summary>
    public BrokenContentTests() => new World();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Wraps comma-separated objects in a scene, so the expected paths of these cases start with
    /// objects[n].
    /// </summary>
    private static string Scene(string objects) => "{ \"objects\": [" + objects + "] }";

    /// <summary>
    /// Each row holds the scene text, the start of the expected JsonPath and a part of the message.
    /// The first row is cut off before its brackets close, so its place is a line, not a JSON path.
    /// In the Picked row the JSON lists three components but the message counts 4, as the object
    /// also has one that content does not list. Twin is ambiguous because First and Second both
    /// nest a type of that name.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "{ \"objects\": [ { \"name\": \"A\", } ", "line 1", "invalid JSON" },
        { Scene("""{ "name": "A", "positon": [0, 0, 0] }"""), "objects[0].positon", "unknown key 'positon'" },
        { Scene("""{ "name": "A" }, { "name": "B", "components": [{ "type": "Chnk" }] }"""), "objects[1].components[0].type", "unknown component type 'Chnk'" },
        { Scene("""{ "components": [{ "type": "allforms" }] }"""), "objects[0].components[0].type", "did you mean 'BalloonArena.Engine.Tests.Content.AllForms'" },
        { Scene("""{ "components": [{ "type": "Twin" }] }"""), "objects[0].components[0].type", "ambiguous type 'Twin'" },
        { Scene("""{ "components": [{ "type": "Pinged", "m_value": 1 }] }"""), "objects[0].components[0].m_value", "unknown field 'm_value' of Pinged (its data fields: Value)" },
        { Scene("""{ "components": [{ "type": "AllForms", "Offset": "up" }] }"""), "objects[0].components[0].Offset", "expected a vector [x, y, z], got the string \"up\"" },
        { Scene("""{ "components": [{ "type": "AllForms", "Offset": [0, 0, "1"] }] }"""), "objects[0].components[0].Offset[2]", "expected a number" },
        { Scene("""{ "components": [{ "type": "AllForms", "Count": 1.5 }] }"""), "objects[0].components[0].Count", "expected an integer" },
        { Scene("""{ "components": [{ "type": "AllForms", "Small": 300 }] }"""), "objects[0].components[0].Small", "expected an integer from 0 to 255" },
        { Scene("""{ "components": [{ "type": "AllForms", "Mood": "HAPPY" }] }"""), "objects[0].components[0].Mood", "unknown enum member 'HAPPY' of Mood (members: CALM, ANGRY)" },
        { Scene("""{ "components": [{ "type": "AllForms", "Hex": "#12345" }] }"""), "objects[0].components[0].Hex", "expected a colour" },
        { Scene("""{ "components": [{ "type": "AllForms", "Ease": [[0, 1, 2]] }] }"""), "objects[0].components[0].Ease[0]", "got 3 numbers" },
        { Scene("""{ "components": [{ "type": "AllForms", "Stats": { "Hp": 1, "Armour": 2 } }] }"""), "objects[0].components[0].Stats.Armour", "unknown field 'Armour' of Stats" },
        { Scene("""{ "name": "A", "components": [{ "type": "AllForms", "Other": { "ref": "A/Arm" } }] }"""), "objects[0].components[0].Other", "dangling reference 'A/Arm': 'A' has no child named 'Arm'" },
        { Scene("""{ "name": "A", "children": [{ "name": "C" }, { "name": "C" }] }, { "components": [{ "type": "AllForms", "Other": { "ref": "A/C" } }] }"""), "objects[1].components[0].Other", "ambiguous path 'A/C': 'A' has 2 children named 'C'" },
        { Scene("""{ "name": "A", "components": [{ "type": "AllForms", "OtherPinged": { "ref": "A" } }] }"""), "objects[0].components[0].OtherPinged", "'A' has no Pinged component" },
        { Scene("""{ "name": "A", "components": [{ "type": "Pinged" }, { "type": "SecondPinged" }, { "type": "AllForms", "Picked": { "ref": "A" } }] }"""), "objects[0].components[2].Picked", "ambiguous reference: 'A' has 4 components that are a Component" },
        { Scene("""{ "components": [{ "type": "AllForms", "Template": { "asset": "Prefabs/Nope" } }] }"""), "objects[0].components[0].Template.asset", "missing file content/resources/Prefabs/Nope.json" },
        { Scene("""{ "components": [{ "type": "AllForms", "Template": { "asset": "../scenes/Broken" } }] }"""), "objects[0].components[0].Template.asset", "not a resource path" },
        { Scene("""{ "name": "A", "components": [{ "type": "AllForms", "Events": [{ "target": "A", "method": "Pong" }] }] }"""), "objects[0].components[0].Events[0].method", "no component of 'A' has a method 'Pong'" },
        { Scene("""{ "layer": 32 }"""), "objects[0].layer", "expected a layer 0..31" },
        { Scene("""{ "components": [{ "type": "Transform" }] }"""), "objects[0].components[0].type", "set by position, rotation and scale" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MessageNamesFilePathAndWhatWasExpected(string json, string path, string problem)
    {
        // Replaces the empty Broken.json written by TestContent; the name must be one in the build
        // list, or the load would fail on that instead.
        _content.Scene("Broken", json);
        var world = World.Current;
        // Taken before the failing load, so that the check at the end shows whether any object was
        // left behind.
        int objectsBefore = world.ObjectCount;
        var e = Assert.Throws<ContentException>(() => SceneManager.Of(world).Load("Broken", LoadMode.Additive));
        Assert.Equal("content/scenes/Broken.json", e.File);
        Assert.StartsWith("content/scenes/Broken.json: ", e.Message);
        Assert.StartsWith(path, e.JsonPath);
        Assert.Contains(problem, e.Message);
        // Running frames lets anything the failed load might have queued come to light before
        // objects and scenes are counted again.
        world.RunFrames(2);
        Assert.Equal(objectsBefore, world.ObjectCount);
        Assert.Single(world.Scenes);
    }

    [Fact]
    public void ABadResourceIsNamedByItsOwnFileAndNothingOfItStaysCached()
    {
        // Good is sound in itself but takes Bad as its Template, so loading Good fails while Bad
        // is being read.
        _content.Resource("Prefabs/Bad", """{ "components": [{ "type": "Pinged", "Value": "three" }] }""")
            .Resource("Prefabs/Good", """{ "components": [{ "type": "AllForms", "Template": { "asset": "Prefabs/Bad" } }] }""");
        var e = Assert.Throws<ContentException>(() => Resources.Load<SceneObject>("Prefabs/Good"));
        // The path starts at components[0] because a resource file is a single object, without the
        // objects array of a scene.
        Assert.Equal("content/resources/Prefabs/Bad.json: components[0].Value: expected an integer, got the string \"three\"", e.Message);
        // The cache is not cleared here. The load below can give 3 only if neither the failed Bad
        // nor the half-built Good was kept from the first attempt.
        _content.Resource("Prefabs/Bad", """{ "components": [{ "type": "Pinged", "Value": 3 }] }""");
        var good = Resources.Load<SceneObject>("Prefabs/Good")!.GetComponent<AllForms>()!;
        Assert.Equal(3, good.Template!.GetComponent<Pinged>()!.Value);
    }

    [Fact]
    public void SceneOutsideTheBuildAndMissingFilesAreNamed()
    {
        var manager = SceneManager.Of(World.Current);
        // The name is checked against the build list first, so the error names build.json and
        // lists what it holds.
        var notInBuild = Assert.Throws<ContentException>(() => manager.Load("Nowhere"));
        Assert.Equal("content/build.json: scene 'Nowhere' is not in the build list (it has: Broken)", notInBuild.Message);
        // The build list still names Broken, so this load passes that check and fails at the file
        // itself.
        File.Delete(Path.Combine(_content.Root, "scenes", "Broken.json"));
        var missing = Assert.Throws<ContentException>(() => manager.Load("Broken"));
        Assert.Equal("content/scenes/Broken.json: missing file", missing.Message);
    }
}
