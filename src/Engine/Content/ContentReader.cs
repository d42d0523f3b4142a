using System.Buffers;
using System.Text;
using System.Text.Json;

namespace BalloonArena.Engine;

/// <summary>
/// Reads one content file: a scene (root objects), a template (one object tree) or a data asset.
/// Objects and components are built first, outside the world; data fields are set afterwards, so a
/// reference may point at any object of the file. Any fault throws before anything joins the world.
/// </summary>
internal sealed partial class ContentReader
{
    private static readonly string[] s_objectKeys = ["base", "name", "layer", "active", "position", "rotation", "scale", "components", "children"];

    private readonly string _file;
    private readonly World _world;
    private readonly List<(string? Name, int Index)> _path = new(16);
    private readonly List<(object Target, JsonElement Element, int PathStart, int PathLength)> _pending = new();
    // What this file's overrides took out of copies, each with how an error names it and the place of the override.
    private readonly List<(object Removed, string What, string Place)> _removed = new();
    private int _pathBaseStart, _pathBaseLength;

    // Where each pending entry was read, kept as steps in one list that the readers of a thread share (a nested
    // reader's steps come after its outer reader's and are dropped when it is done); only a fault's path becomes text.
#pragma warning disable IDE1006 // thread-static: t_
    [ThreadStatic] private static List<(string? Name, int Index)>? t_steps;
#pragma warning restore IDE1006

    private static List<(string? Name, int Index)> Steps => t_steps ??= new List<(string? Name, int Index)>(256);
    private List<SceneObject>? _roots;
    private bool _isTemplate;

    // The files being read as bases of this one, outermost first, and this file: a base among them is a cycle.
    private readonly List<string> _baseChain;

    private ContentReader(string display, World world, List<string>? outerChain = null)
    {
        _file = display;
        _world = world;
        _baseChain = outerChain is null ? [display] : [.. outerChain, display];
    }

    /// <summary>The root objects of a scene file, built outside the world.</summary>
    public static List<SceneObject> ReadScene(string fullPath, World world)
    {
        int mark = Steps.Count;
        try
        {
            return ReadSceneFile(fullPath, world);
        }
        finally
        {
            DropSteps(mark);
        }
    }

    private static List<SceneObject> ReadSceneFile(string fullPath, World world)
    {
        var reader = new ContentReader(Content.Display(fullPath), world);
        using var doc = Parse(fullPath, reader._file);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw reader.Expected("an object {\"objects\": [...]}", root);
        reader._roots = new List<SceneObject>();
        foreach (var p in root.EnumerateObject())
        {
            var keyName = ContentStrings.Name(p);
            if (keyName != "objects") throw reader.Fail($"unknown key '{keyName}' (expected \"objects\")");
            reader.Push("objects");
            reader.ReadObjects(p.Value, null, reader._roots);
            reader.Pop();
        }
        foreach (var obj in reader._roots) SettleActivity(obj, true);
        reader.FillPending();
        reader.CheckRemoved();
        return reader._roots;
    }

    /// <summary>
    /// A resource file: a template (an object tree, as a root object outside the world) or a data
    /// asset (<c>{"type": "ClassName", "data": {...}}</c>). <paramref name="built"/> sees the result
    /// before its fields are set, so a resource may refer to itself.
    /// </summary>
    public static object ReadResource(string fullPath, World world, Action<object> built)
    {
        int mark = Steps.Count;
        try
        {
            return ReadResourceFile(fullPath, world, built);
        }
        finally
        {
            DropSteps(mark);
        }
    }

    private static void DropSteps(int mark)
    {
        var steps = Steps;
        if (steps.Count > mark) steps.RemoveRange(mark, steps.Count - mark);
    }

    private static object ReadResourceFile(string fullPath, World world, Action<object> built)
    {
        var reader = new ContentReader(Content.Display(fullPath), world);
        using var doc = Parse(fullPath, reader._file);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw reader.Expected("an object (a template or a data asset)", root);
        object result;
        if (root.TryGetProperty("type", out _)) result = reader.ReadDataAssetShell(root);
        else
        {
            reader._isTemplate = true;
            var obj = reader.ReadObject(root, null, Path.GetFileNameWithoutExtension(fullPath), isFileRoot: true);
            SettleActivity(obj, true);
            reader._roots = [obj];
            result = obj;
        }
        built(result);
        reader.FillPending();
        reader.CheckRemoved();
        if (result is INamedAsset named) named.TakeName(Path.GetFileNameWithoutExtension(fullPath), reader._file);
        if (result is ICheckedAsset checkedAsset)
        {
            try
            {
                checkedAsset.Check();
            }
            catch (InvalidOperationException e)
            {
                throw new ContentException(reader._file, "data", e.Message);
            }
        }
        return result;
    }

    internal static ContentDocument Parse(string fullPath, string display)
    {
        if (NotAFile(fullPath) is { } problem) throw new ContentException(display, "", problem);
        byte[] bytes;
        int length;
        try
        {
            (bytes, length) = ReadPooled(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(display, "", "cannot be read: " + e.Message);
        }
        try
        {
            return new ContentDocument(JsonDocument.Parse(bytes.AsMemory(0, length), Content.JsonOptions), bytes);
        }
        catch (JsonException e)
        {
            ArrayPool<byte>.Shared.Return(bytes);
            var text = e.Message;
            int cut = text.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) text = text[..cut];
            throw new ContentException(display, $"line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}", "invalid JSON: " + text);
        }
    }

    /// <summary>
    /// Why the path cannot be read as a content file, or null when it is a regular file. Only regular files are
    /// opened: a pipe would wait for a writer for ever, and a link that leads nowhere is no file.
    /// </summary>
    internal static string? NotAFile(string fullPath) => FileKinds.Of(fullPath) switch
    {
        FileKind.Regular => null,
        FileKind.Directory => "a folder, not a file",
        FileKind.Special => "not a regular file (a device, pipe or socket): only regular files are read",
        _ => IsLink(fullPath) ? "a symbolic link that leads to no file (its target is missing, or the links loop)" : "missing file",
    };

    /// <summary>Nothing at all is at the path: not even a link.</summary>
    internal static bool IsAbsent(string fullPath) => FileKinds.Of(fullPath) == FileKind.Missing && !IsLink(fullPath);

    private static bool IsLink(string fullPath)
    {
        try
        {
            return new FileInfo(fullPath).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // A file's bytes in a buffer from the shared pool (content is read again at every level), and how many there are.
    private static (byte[] Bytes, int Length) ReadPooled(string fullPath)
    {
        using var handle = File.OpenHandle(fullPath);
        long size = RandomAccess.GetLength(handle);
        if (size > Array.MaxLength) throw new IOException($"{fullPath} is too large to read");
        var bytes = ArrayPool<byte>.Shared.Rent((int)Math.Max(size, 1));
        int length = 0;
        try
        {
            // A file that grows while it is read is read as far as the buffer holds; one that shrinks, to its end.
            int read;
            while (length < bytes.Length && (read = RandomAccess.Read(handle, bytes.AsSpan(length), length)) > 0) length += read;
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(bytes);
            throw;
        }
        return (bytes, length);
    }

    // ---- objects and components

    private void ReadObjects(JsonElement array, SceneObject? parent, List<SceneObject>? roots)
    {
        if (array.ValueKind != JsonValueKind.Array) throw Expected("an array of objects", array);
        int i = 0;
        foreach (var e in array.EnumerateArray())
        {
            Push(i++);
            var obj = ReadObject(e, parent, "Object", isFileRoot: false);
            roots?.Add(obj);
            Pop();
        }
    }

    /// <summary>
    /// An object of the file with its tree. With <c>"base"</c> it is a copy of that template, built from the
    /// template's own file, and its other keys override what the copy has.
    /// </summary>
    private SceneObject ReadObject(JsonElement e, SceneObject? parent, string defaultName, bool isFileRoot, bool adding = false)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Expected("an object", e);
        if (e.TryGetProperty("base", out var basePath))
        {
            var copy = ReadBase(basePath);
            // A template file's root is named after its file, as any template's root is; a copy inside a layout
            // keeps its template's name.
            if (isFileRoot) copy.Name = defaultName;
            if (parent is not null) copy.Transform.SetParentQuiet(parent.Transform);
            Override(copy, e, isCopyRoot: true, adding);
            return copy;
        }
        var obj = new SceneObject(defaultName, _world, inWorld: false);
        if (parent is not null) obj.Transform.SetParentQuiet(parent.Transform);
        foreach (var p in e.EnumerateObject())
        {
            var keyName = ContentStrings.Name(p);
            Push(keyName);
            var v = p.Value;
            switch (keyName)
            {
                case "components":
                    ReadComponents(v, obj, overriding: false);
                    break;
                case "children":
                    ReadObjects(v, obj, null);
                    break;
                case "add" when adding:
                    break;
                default:
                    if (!ReadObjectKey(obj, keyName, v))
                        throw Fail($"unknown key '{keyName}' (expected one of {string.Join(", ", s_objectKeys)})");
                    break;
            }
            Pop();
        }
        return obj;
    }

    /// <summary>Sets the object's name, layer, active flag or pose from its key; false for any other key.</summary>
    private bool ReadObjectKey(SceneObject obj, string key, JsonElement v)
    {
        switch (key)
        {
            case "name":
                obj.Name = v.ValueKind == JsonValueKind.String ? ContentStrings.Text(v) : throw Expected("a string", v);
                return true;
            case "layer":
                obj.LayerQuiet = ReadLayer(v);
                return true;
            case "active":
                obj.SetActiveQuiet((bool)ReadValue(v, typeof(bool))!);
                return true;
            case "position":
                obj.Transform.LocalPosition = (Vec3)ReadValue(v, typeof(Vec3))!;
                return true;
            case "rotation":
                obj.Transform.LocalRotation = (Rotation)ReadValue(v, typeof(Rotation))!;
                return true;
            case "scale":
                obj.Transform.LocalScale = v.ValueKind == JsonValueKind.Number ? new Vec3(ReadFloat(v)) : (Vec3)ReadValue(v, typeof(Vec3))!;
                return true;
            default:
                return false;
        }
    }

    // The active flags may come after the children in a file, so activity is settled once the tree is whole.
    private static void SettleActivity(SceneObject obj, bool parentActive)
    {
        obj.ActiveInHierarchy = parentActive && obj.ActiveSelf;
        foreach (var child in obj.Transform.ChildList) SettleActivity(child.Object, obj.ActiveInHierarchy);
    }

    /// <summary>
    /// An object's components: new ones, or, <paramref name="overriding"/> a copy of a template, the copy's
    /// component of each type named, whose fields the entry changes.
    /// </summary>
    private void ReadComponents(JsonElement array, SceneObject obj, bool overriding)
    {
        if (array.ValueKind != JsonValueKind.Array) throw Expected(overriding ? "an array of component overrides" : "an array of components", array);
        int i = 0;
        foreach (var e in array.EnumerateArray())
        {
            Push(i++);
            if (e.ValueKind != JsonValueKind.Object) throw Expected("a component {\"type\": \"ClassName\", ...}", e);
            if (!e.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
                throw Fail(overriding ? "expected \"type\": the class of the base's component to override" : "expected \"type\": the component's class name");
            Push("type");
            var name = ContentStrings.Text(typeName);
            if (name == nameof(Transform)) throw Fail("the transform is set by position, rotation and scale");
            var type = ContentTypes.Find(name, ContentTypes.IsComponent, "component type", out var error) ?? throw Fail(error);
            Pop();
            bool add = false, remove = false;
            if (overriding)
            {
                add = Flag(e, "add");
                remove = Flag(e, "remove");
                if (add && remove) throw Fail("a component override either adds or removes");
            }
            else
                foreach (var key in (string[])["add", "remove", "before"])
                    if (e.TryGetProperty(key, out _)) throw Fail($"\"{key}\" belongs in an override of a base's component");
            if (!add && e.TryGetProperty("before", out _)) throw Fail("\"before\" places an added component (\"add\": true)");
            int at = add ? Before(e, obj) : -1;
            Push("type");
            if (remove)
            {
                var gone = OverriddenComponent(obj, type);
                Pop();
                ExpectOnly(e, "a removed component", "type", "remove");
                obj.ComponentList.Remove(gone);
                _removed.Add((gone, $"the {type.Name} of '{obj.Name}'", PathText()));
                Pop();
                continue;
            }
            var component = !overriding || add ? AddComponent(obj, type, at) : OverriddenComponent(obj, type);
            Pop();
            if (e.TryGetProperty("enabled", out var enabled))
            {
                Push("enabled");
                component.EnabledQuiet = (bool)ReadValue(enabled, typeof(bool))!;
                Pop();
            }
            var (start, length) = KeepPath();
            _pending.Add((component, e, start, length));
            Pop();
        }
    }

    private static Component AddComponent(SceneObject obj, [System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(ContentTypes.Members)] Type type,
        int at = -1)
    {
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        component.Object = obj;
        obj.ComponentList.Insert(at < 0 ? obj.ComponentList.Count : at, component);
        return component;
    }

    private object ReadDataAssetShell(JsonElement root)
    {
        JsonElement data = default;
        Type? type = null;
        foreach (var p in root.EnumerateObject())
        {
            var keyName = ContentStrings.Name(p);
            Push(keyName);
            switch (keyName)
            {
                case "type":
                    if (p.Value.ValueKind != JsonValueKind.String) throw Expected("the data asset's class name", p.Value);
                    type = ContentTypes.Find(ContentStrings.Text(p.Value), ContentTypes.IsDataAsset, "data asset type", out var error) ?? throw Fail(error);
                    break;
                case "data":
                    if (p.Value.ValueKind != JsonValueKind.Object) throw Expected("an object of data fields", p.Value);
                    data = p.Value;
                    break;
                default:
                    throw Fail($"unknown key '{keyName}' (a data asset has \"type\" and \"data\")");
            }
            Pop();
        }
        var asset = Activator.CreateInstance(type!, nonPublic: true)!;
        if (data.ValueKind == JsonValueKind.Object)
        {
            Push("data");
            var (start, length) = KeepPath();
            _pending.Add((asset, data, start, length));
            Pop();
        }
        return asset;
    }

    private void FillPending()
    {
        foreach (var (target, element, start, length) in _pending)
        {
            (_pathBaseStart, _pathBaseLength) = (start, length);
            FillFields(target, element, target is Component);
        }
        (_pathBaseStart, _pathBaseLength) = (0, 0);
    }

    private void FillFields(object target, JsonElement e, bool isComponent)
    {
        var type = target.GetType();
        var table = ContentTypes.Fields(type);
        foreach (var p in e.EnumerateObject())
        {
            var name = ContentStrings.Name(p);
            if (isComponent && name is "type" or "enabled" or "add" or "before") continue;
            Push(name);
            if (!table.ByName.TryGetValue(name, out var field))
                throw Fail($"unknown field '{name}' of {type.Name} (its data fields: {table.Names})");
            field.SetValue(target, ReadValue(p.Value, field.FieldType));
            Pop();
        }
    }

    // ---- errors and paths

    private void Push(string name) => _path.Add((name, 0));

    private void Push(int index) => _path.Add((null, index));

    private void Pop() => _path.RemoveAt(_path.Count - 1);

    // Appends the current path (after the base path of the entry being filled) to the steps: where it is kept.
    private (int Start, int Length) KeepPath()
    {
        var steps = Steps;
        int start = steps.Count;
        for (int i = 0; i < _pathBaseLength; i++) steps.Add(steps[_pathBaseStart + i]);
        steps.AddRange(_path);
        return (start, steps.Count - start);
    }

    private string PathText()
    {
        var sb = new StringBuilder();
        var steps = Steps;
        for (int i = 0; i < _pathBaseLength; i++) Append(steps[_pathBaseStart + i]);
        foreach (var step in _path) Append(step);
        return sb.ToString();

        void Append((string? Name, int Index) step)
        {
            var (name, index) = step;
            if (name is null) sb.Append('[').Append(index).Append(']');
            else
            {
                if (sb.Length > 0) sb.Append('.');
                sb.Append(name);
            }
        }
    }

    private ContentException Fail(string problem) => new(_file, PathText(), problem);

    private ContentException Expected(string what, JsonElement got) => Fail($"expected {what}, got {DescribeJson(got)}");

    private static string DescribeJson(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        _ => "an object",
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";

    private static string Describe(Type type) =>
        type == typeof(Colour) ? "a colour"
        : type.IsArray ? $"an array of {type.GetElementType()!.Name} (empty: [])"
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? $"an array of {type.GetGenericArguments()[0].Name} (empty: [])"
        : $"{("AEIOU".Contains(type.Name[0]) ? "an" : "a")} {type.Name}";
}

/// <summary>A parsed content file over a pooled buffer, which goes back to the pool when the document is disposed.</summary>
internal readonly struct ContentDocument(JsonDocument document, byte[] bytes) : IDisposable
{
    public JsonElement RootElement => document.RootElement;

    public void Dispose()
    {
        document.Dispose();
        ArrayPool<byte>.Shared.Return(bytes);
    }
}
