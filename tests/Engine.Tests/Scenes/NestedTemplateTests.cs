/*
 * Checks the NestedTemplate component, which puts a copy of another template under the object that
 * holds it. One test loads a scene with two holders of the same template and looks at where the
 * copies and their inner references end up. The other makes a template hold itself.
 */
using BalloonArena.Engine.Tests.Content;

namespace BalloonArena.Engine.Tests.Scenes;

public class NestedTemplateTests : IDisposable
{
    private readonly TestContent _content = new("Main");

    public NestedTemplateTests() => new World();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void ASceneObjectGetsItsOwnCopyWithReferencesInsideTheCopy()
    {
        // "Row" names a child of the panel, so the reference has to be resolved inside the
        // template and carried over to each copy.
        _content.Resource("Prefabs/Panel", """
            { "components": [{ "type": "AllForms", "Other": { "ref": "Row" } }], "children": [{ "name": "Row" }] }
            """);
        _content.Scene("Main", """
            { "objects": [
              { "name": "Left", "components": [{ "type": "NestedTemplate", "Template": { "asset": "Prefabs/Panel" } }] },
              { "name": "Right", "components": [{ "type": "NestedTemplate", "Template": { "asset": "Prefabs/Panel" } }] }
            ] }
            """);
        var load = Engine.Scenes.Load("Main");
        // Completes the queued load; load.Scene is read only after it.
        World.Current.Frame(0.016f);

        var panels = load.Scene!.Roots.Select(r => r.GetComponent<NestedTemplate>()!.Instance!).ToList();
        Assert.All(panels, p => Assert.True(p.InWorld));
        Assert.Equal(["Left", "Right"], panels.Select(p => p.Transform.Parent!.Object.Name));
        // Left's reference must point at Left's own Row; pointing at the template's or at Right's
        // would fail here.
        Assert.All(panels, p => Assert.Same(p.Transform.Find("Row")!.Object, p.GetComponent<AllForms>()!.Other));
    }

    [Fact]
    public void ATemplateThatHoldsItselfIsAnErrorNotAnEndlessCopy()
    {
        _content.Resource("Prefabs/Loop", """
            { "children": [{ "name": "Inner", "components": [{ "type": "NestedTemplate", "Template": { "asset": "Prefabs/Loop" } }] }] }
            """);
        var template = Resources.Load<SceneObject>("Prefabs/Loop")!;
        // Loading succeeds, because the cycle only matters once copies are made: each Loop would
        // bring an Inner that brings another Loop.
        var e = Assert.Throws<InvalidOperationException>(() => World.Current.Instantiate(template));
        Assert.Contains("template 'Loop' contains itself", e.Message);
    }
}
