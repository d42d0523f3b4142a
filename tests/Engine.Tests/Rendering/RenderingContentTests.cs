/*
 * Checks that the drawing components can be filled from scene JSON, end to end. A material and a
 * scene are written into TestContent, the scene is loaded through SceneManager, and one frame
 * completes the load. The results are then read back through Camera.Main and the world's
 * RenderRegistry, which also shows that loaded components register themselves.
 */
using BalloonArena.Engine;
using BalloonArena.Engine.Tests.Content;

namespace BalloonArena.Engine.Tests.Rendering;

public class RenderingContentTests : IDisposable
{
    private readonly TestContent _content = new("Arena");

    public void Dispose() => _content.Dispose();

    [Fact]
    public void TheDrawingComponentsReadFromAScene()
    {
        // The key is the path that the scene's "asset" references use, so the two must match.
        _content.Resource("Materials/Floor", """{ "type": "Material", "data": { "Name": "Floor", "Colour": "#7FA36B" } }""");
        // Shows the accepted forms: vectors and curve keys as arrays, the viewport as an object
        // with named fields, colours as hex text, and assets by path.
        _content.Scene("Arena", """
            { "objects": [
              { "name": "Camera", "position": [0, 12, -8], "rotation": [56, 0, 0], "components": [
                { "type": "Camera", "ClearColour": "#304C78", "FieldOfView": 50,
                  "Viewport": { "X": 0, "Y": 0.1, "Width": 1, "Height": 0.8 } },
                { "type": "DirectionalLight", "Intensity": 0.5 } ] },
              { "name": "Floor", "components": [
                { "type": "MeshRenderer", "Mesh": "Plane", "SharedMaterial": { "asset": "Materials/Floor" } } ] },
              { "name": "Wall", "components": [
                { "type": "MeshRenderer", "SharedMaterial": { "asset": "Materials/Floor" } },
                { "type": "BlobShadow", "Radius": 1.5 } ] },
              { "name": "Path", "components": [
                { "type": "LineRenderer", "Points": [[0, 0, 0], [0, 0, 5]], "WidthCurve": [[0, 0.2], [1, 0.05]],
                  "UseWorldSpace": false } ] }
            ] }
            """);
        var world = new World();
        SceneManager.Of(world).Load("Arena");
        // Load only queues the request; the scene's objects exist once this frame has started.
        world.Frame(0.016f);
        var camera = Camera.Main!;
        Assert.Equal(new Rect(0, 0.1f, 1, 0.8f), camera.Viewport);
        Assert.Equal(50f, camera.FieldOfView);
        // Parsed with the engine's own parser, so the comparison does not rest on hand-rounded
        // floats.
        Assert.True(Colour.TryParseHex("#304C78", out var clear));
        Assert.Equal(clear, camera.ClearColour);
        var registry = world.FindSystem<RenderRegistry>()!;
        Assert.Equal(0.5f, registry.Light!.Intensity);
        var meshes = registry.MeshRenderers.ToArray();
        Assert.Equal(2, meshes.Length);
        // Floor and Wall name the same asset and must end up with one Material object, not two
        // equal ones.
        Assert.Same(meshes[0].SharedMaterial, meshes[1].SharedMaterial);
        Assert.Contains(meshes, m => m.Mesh == Primitive.Plane);
        Assert.Equal(1.5f, registry.BlobShadows[0].Radius);
        var line = registry.LineRenderers[0];
        Assert.Equal(2, line.PointCount);
        Assert.False(line.UseWorldSpace);
        // The first curve key, [0, 0.2], is the width at the start, since the scene sets no
        // multiplier.
        Assert.Equal(0.2f, line.WidthAt(0), 4);
    }
}
