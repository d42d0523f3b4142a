/*
 * Turns the two reference forms of content, "ref" and "asset", into scene objects, components and
 * loaded resources. ReadReferenceForm checks the shape of the JSON; a "ref" path then goes to
 * ResolvePath, which walks names down from _roots, and an "asset" path to LoadAsset, which gets
 * the resource through Resources. Component fields take one step more and search the object found
 * for a single component that fits. ResolvePath sees what _roots and its children hold at that
 * moment, so the objects and their components must exist before references to them are read.
 */
using System.Text;
using System.Text.Json;

namespace BalloonArena.Engine;

/// <summary>The content reader's references: objects and components named by path, and assets by file.</summary>
internal sealed partial class ContentReader
{
    /// <summary>
    /// Extra keys such as "component" are let through here; ReadReferenceForm later refuses those
    /// that don't belong. ReadValue uses this to tell a reference in an interface field from other
    /// values.
    /// </summary>
    private static bool IsReference(JsonElement e) =>
        e.ValueKind == JsonValueKind.Object && (e.TryGetProperty("ref", out _) || e.TryGetProperty("asset", out _));

    /// <summary>
    /// Stricter than IsReference: "asset" must be the sole key. An object with "asset" and further
    /// keys is left for ReadValue to try as plain data fields.
    /// </summary>
    private static bool IsAsset(JsonElement e) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty("asset", out _) && e.EnumerateObject().Count() == 1;

    private SceneObject ReadObjectReference(JsonElement e)
    {
        var (path, isAsset, _) = ReadReferenceForm(e, allowComponent: false);
        // ReadAsset has already failed for anything but a SceneObject, so the cast holds.
        return isAsset ? (SceneObject)ReadAsset(e, typeof(SceneObject)) : ResolvePath(path);
    }

    /// <summary>
    /// A component of a component-typed (or interface-typed) field: on an object of this file, or on
    /// a template's root; an interface may also be filled by a data asset that implements it.
    /// </summary>
    private object ReadComponentReference(JsonElement e, Type fieldType)
    {
        var (path, isAsset, componentName) = ReadReferenceForm(e, allowComponent: true);
        SceneObject target;
        if (isAsset)
        {
            Push("asset");
            var asset = LoadAsset(path);
            // A data asset fills the field itself only when no component is named. With a
            // component named, the asset must be a template, whose root is then searched.
            bool itself = componentName is null && fieldType.IsInstanceOfType(asset);
            if (!itself && asset is not SceneObject)
                throw Fail($"expected a template holding a {fieldType.Name}, but '{path}' is a {asset.GetType().Name}");
            Pop();
            if (itself) return asset;
            target = (SceneObject)asset;
        }
        else target = ResolvePath(path);
        var wanted = fieldType;
        if (componentName is not null)
        {
            Push("component");
            wanted = ContentTypes.Find(componentName, ContentTypes.IsComponent, "component type", out var error) ?? throw Fail(error);
            if (!fieldType.IsAssignableFrom(wanted)) throw Fail($"expected a component that is a {fieldType.Name}, got {wanted.Name}");
            Pop();
        }
        // Counts on past the first match, because a field of a base type may fit several
        // components and taking the first would hide the choice. Naming a class narrows the
        // search, though its subclasses still match.
        Component? found = null;
        int count = 0;
        foreach (var c in target.ComponentList)
        {
            if (!wanted.IsInstanceOfType(c)) continue;
            found ??= c;
            count++;
        }
        if (count == 0) throw Fail($"dangling reference: '{path}' has no {wanted.Name} component");
        if (count > 1)
            throw Fail($"ambiguous reference: '{path}' has {count} components that are a {wanted.Name}; pick one with \"component\": \"ClassName\"");
        return found!;
    }

    private (string Path, bool IsAsset, string? Component) ReadReferenceForm(JsonElement e, bool allowComponent)
    {
        var expected = allowComponent
            ? "a reference {\"ref\": \"Path/To/Object\"} (optionally with \"component\": \"ClassName\") or {\"asset\": \"Resource/Path\"}"
            : "a reference {\"ref\": \"Path/To/Object\"} or {\"asset\": \"Resource/Path\"}";
        if (e.ValueKind != JsonValueKind.Object) throw Expected(expected, e);
        string? path = null, component = null;
        bool isAsset = false;
        foreach (var p in e.EnumerateObject())
        {
            var keyName = ContentStrings.Name(p);
            Push(keyName);
            // The keys may come in any order, but once path is set a second "ref" or "asset" is
            // refused, so an object can't hold both.
            if (keyName is "ref" or "asset" && path is null || keyName == "component" && allowComponent)
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw Expected("a string", p.Value);
                if (keyName == "component") component = ContentStrings.Text(p.Value);
                else
                {
                    path = ContentStrings.Text(p.Value);
                    isAsset = keyName == "asset";
                }
            }
            else
            {
                // Popped before failing, so that the error points at the whole reference and not
                // at the odd key.
                Pop();
                throw Expected(expected, e);
            }
            Pop();
        }
        if (path is null) throw Expected(expected, e);
        return (path, isAsset, component);
    }

    private object ReadAsset(JsonElement e, Type type)
    {
        Push("asset");
        var value = e.GetProperty("asset");
        var path = value.ValueKind == JsonValueKind.String ? ContentStrings.Text(value) : throw Expected("a resource path", value);
        var asset = LoadAsset(path);
        if (!type.IsInstanceOfType(asset))
            throw Fail($"expected an asset that is a {type.Name}, but '{path}' is a {(asset is SceneObject ? "template" : asset.GetType().Name)}");
        Pop();
        return asset;
    }

    private object LoadAsset(string path)
    {
        var file = Content.ResourcePath(path);
        if (file is null) throw Fail($"'{path}' is not a resource path (no leading '/', no '..' out of the resources folder)");
        return Resources.LoadAny(path) ?? throw Fail($"missing file {Content.Display(file)} for asset '{path}'");
    }

    /// <summary>An object of this file by a slash-separated path of names; in a template, relative to its root ("." for the root).</summary>
    private SceneObject ResolvePath(string path)
    {
        if (_roots is null) throw Fail("references to objects need a scene or template file; a data asset can only refer to assets");
        SceneObject? current = null;
        if (_isTemplate)
        {
            // A template's walk starts at its root, so paths leave out the root's own name. In a
            // scene current stays null, and the first name is looked up among the roots.
            current = _roots[0];
            if (path is "" or ".") return current;
        }
        else if (path.Length == 0) throw Fail("dangling reference: the path is empty");
        var walked = new StringBuilder();
        // In a scene "Arena/Walls/Left" takes three rounds: a root, its child, then that child's
        // child. Names may repeat among siblings, so matches are counted, and a repeat is an error
        // only on a path that goes through it.
        foreach (var name in path.Split('/'))
        {
            SceneObject? match = null;
            int count = 0;
            if (current is null)
            {
                foreach (var root in _roots)
                    if (root.Name == name) { match ??= root; count++; }
            }
            else
            {
                foreach (var child in current.Transform.ChildList)
                    if (child.Object.Name == name) { match ??= child.Object; count++; }
            }
            var where = walked.Length == 0 ? (_isTemplate ? "the template's root" : "the scene") : $"'{walked}'";
            if (count == 0)
                throw Fail($"dangling reference '{path}': {where} has no {(current is null ? "root object" : "child")} named '{name}'");
            if (count > 1) throw Fail($"ambiguous path '{path}': {where} has {count} {(current is null ? "root objects" : "children")} named '{name}'");
            if (walked.Length > 0) walked.Append('/');
            walked.Append(name);
            current = match;
        }
        // Split yields at least one name, and each round either fails or sets current, so this is
        // not null.
        return current!;
    }
}
