using System.Text.Json;

namespace BalloonArena.Engine;

// A file that names a "base" template: the base's tree is copied, and the file's entries override it: they change
// fields, add or remove components and children, and nothing left may refer to what they took out.
internal sealed partial class ContentReader
{
    /// <summary>A base template's tree, built from its own file, which names its own faults.</summary>
    private SceneObject ReadBase(JsonElement value)
    {
        Push("base");
        if (value.ValueKind != JsonValueKind.String) throw Expected("the resource path of a template", value);
        var path = ContentStrings.Text(value);
        var file = Content.ResourcePath(path)
                   ?? throw Fail($"'{path}' is not a resource path (no leading '/', no '..' out of the resources folder)");
        var display = Content.Display(file);
        if (NotAFile(file) is { } problem)
            throw Fail(problem == "missing file" ? $"missing base: no file {display} for template '{path}'" : $"the base {display} for template '{path}' is {problem}");
        int seen = _baseChain.IndexOf(display);
        if (seen >= 0) throw Fail($"a cycle of bases: {string.Join(" -> ", _baseChain.Skip(seen).Append(display))}");
        var reader = new ContentReader(display, _world, _baseChain) { _isTemplate = true };
        using var doc = Parse(file, display);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || root.TryGetProperty("type", out _))
            throw Fail($"the base '{path}' is not a template (an object tree)");
        int mark = Steps.Count;
        var obj = reader.ReadObject(root, null, Path.GetFileNameWithoutExtension(file), isFileRoot: true);
        reader._roots = [obj];
        reader.FillPending();
        reader.CheckRemoved();
        DropSteps(mark);
        Pop();
        return obj;
    }

    /// <summary>
    /// Applies a copy's overrides: its own keys replace the copy's, a component entry changes the fields it names
    /// on the copy's component of that type, and a child entry (its <c>name</c> a path of names below) overrides
    /// that descendant the same way. What an override names must be in the base, except what it adds: a component
    /// entry with <c>"add": true</c> is a new component (at the end, or <c>"before"</c> the base's component of a
    /// type), a child entry with <c>"add": true</c> a new child (at the end of the children of the path's last-but-one
    /// step). <c>"remove": true</c> takes the base's component or child out; nothing left may refer to it.
    /// </summary>
    private void Override(SceneObject obj, JsonElement e, bool isCopyRoot, bool adding = false)
    {
        foreach (var p in e.EnumerateObject())
        {
            var keyName = ContentStrings.Name(p);
            Push(keyName);
            var v = p.Value;
            switch (keyName)
            {
                case "base" when isCopyRoot:
                    break;
                case "name" when !isCopyRoot || adding:
                    break;
                case "add" when adding:
                    break;
                case "components":
                    ReadComponents(v, obj, overriding: true);
                    break;
                case "children":
                    OverrideChildren(obj, v);
                    break;
                default:
                    if (!ReadObjectKey(obj, keyName, v))
                        throw Fail($"unknown key '{keyName}' (an override has {(isCopyRoot ? "base, name" : "name (the path of the child)")}, " +
                                   "layer, active, position, rotation, scale, components, children)");
                    break;
            }
            Pop();
        }
    }

    private void OverrideChildren(SceneObject obj, JsonElement array)
    {
        if (array.ValueKind != JsonValueKind.Array) throw Expected("an array of child overrides", array);
        int i = 0;
        foreach (var e in array.EnumerateArray())
        {
            Push(i++);
            if (e.ValueKind != JsonValueKind.Object) throw Expected("a child override {\"name\": \"Child/Path\", ...}", e);
            if (!e.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
                throw Fail("expected \"name\": the path of the base's child to override");
            bool add = Flag(e, "add"), remove = Flag(e, "remove");
            if (add && remove) throw Fail("a child override either adds or removes");
            Push("name");
            var path = ContentStrings.Text(name);
            var steps = path.Split('/');
            var child = obj;
            for (int s = 0; s < steps.Length - (add ? 1 : 0); s++) child = BaseChild(obj, child, path, steps[s]);
            if (add)
            {
                var newName = steps[^1];
                if (newName.Length == 0) throw Fail($"the added child '{path}' needs a name after the last '/'");
                if (child.Transform.ChildList.Exists(c => c.Object.Name == newName))
                    throw Fail($"'{child.Name}' already has a child '{newName}' (leave out \"add\" to override it)");
                Pop();
                var added = ReadObject(e, child, newName, isFileRoot: false, adding: true);
                added.Name = newName;
                Pop();
                continue;
            }
            Pop();
            if (remove)
            {
                ExpectOnly(e, "a removed child", "name", "remove");
                child.Transform.DetachQuiet();
                _removed.Add((child, $"the child '{path}'", PathText()));
            }
            else Override(child, e, isCopyRoot: false);
            Pop();
        }
    }

    private SceneObject BaseChild(SceneObject copy, SceneObject parent, string path, string step)
    {
        SceneObject? match = null;
        int count = 0;
        foreach (var c in parent.Transform.ChildList)
            if (c.Object.Name == step) { match ??= c.Object; count++; }
        if (count == 0) throw Fail($"the base has no child '{path}' below '{copy.Name}' to override ('{parent.Name}' has no child named '{step}')");
        if (count > 1) throw Fail($"ambiguous override '{path}': '{parent.Name}' has {count} children named '{step}'");
        return match!;
    }

    // A true/false key of an override entry; false when it is not there.
    private bool Flag(JsonElement e, string key)
    {
        if (!e.TryGetProperty(key, out var v)) return false;
        Push(key);
        var value = (bool)ReadValue(v, typeof(bool))!;
        Pop();
        return value;
    }

    private void ExpectOnly(JsonElement e, string what, params string[] keys)
    {
        foreach (var p in e.EnumerateObject())
        {
            var key = ContentStrings.Name(p);
            if (Array.IndexOf(keys, key) < 0) throw Fail($"{what} has only {string.Join(" and ", keys.Select(k => $"\"{k}\""))}, not '{key}'");
        }
    }

    // Where an added component goes: before the base's component named by "before", or at the end.
    private int Before(JsonElement e, SceneObject obj)
    {
        if (!e.TryGetProperty("before", out var before)) return -1;
        Push("before");
        if (before.ValueKind != JsonValueKind.String) throw Expected("the class name of the base's component to go before", before);
        var type = ContentTypes.Find(ContentStrings.Text(before), ContentTypes.IsComponent, "component type", out var error) ?? throw Fail(error);
        int at = obj.ComponentList.IndexOf(OverriddenComponent(obj, type));
        Pop();
        return at;
    }

    private Component OverriddenComponent(SceneObject obj, Type type)
    {
        Component? found = null;
        int count = 0;
        foreach (var c in obj.ComponentList)
            if (c.GetType() == type) { found ??= c; count++; }
        if (count == 0) throw Fail($"the base has no {type.Name} component on '{obj.Name}' to override");
        if (count > 1) throw Fail($"ambiguous override: '{obj.Name}' has {count} {type.Name} components");
        return found!;
    }

    // Nothing left in the file's objects may refer to a component or an object that an override took out.
    private void CheckRemoved()
    {
        if (_removed.Count == 0 || _roots is null) return;
        foreach (var root in _roots) CheckRemoved(root);
    }

    private void CheckRemoved(SceneObject obj)
    {
        foreach (var component in obj.ComponentList)
        {
            if (component is Transform) continue;
            foreach (var field in ContentTypes.Fields(component.GetType()).ByName.Values)
            {
                var value = field.GetValue(component);
                if (value is System.Collections.IEnumerable many and not string)
                {
                    foreach (var item in many) CheckNotRemoved(item, obj, component, field.Name);
                }
                else CheckNotRemoved(value, obj, component, field.Name);
            }
        }
        foreach (var child in obj.Transform.ChildList) CheckRemoved(child.Object);
    }

    private void CheckNotRemoved(object? value, SceneObject obj, Component component, string field)
    {
        var target = value switch { Component c => (object)c, SceneObject o => o, _ => null };
        if (target is null) return;
        foreach (var (removed, what, place) in _removed)
        {
            bool gone = ReferenceEquals(target, removed) || (removed is SceneObject subtree && Within(target, subtree));
            if (gone)
                throw new ContentException(_file, place, $"{what} is removed, but object '{obj.Name}' still refers to it ({component.GetType().Name}.{field})");
        }
    }

    private static bool Within(object target, SceneObject subtree)
    {
        for (var t = (target is Component c ? c.Object : (SceneObject)target).Transform; t is not null; t = t.Parent)
            if (t.Object == subtree) return true;
        return false;
    }
}
