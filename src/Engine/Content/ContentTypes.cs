using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace BalloonArena.Engine;

/// <summary>
/// Types that content names: components and data assets by class name across the engine and every
/// assembly built on it, and each type's data fields by code name. Both are built once.
/// </summary>
internal static class ContentTypes
{
    /// <summary>
    /// What the content reader, the template copier and the frame's hook table reach by reflection on a content type:
    /// its constructors, fields and methods of any visibility.
    /// </summary>
    public const DynamicallyAccessedMemberTypes Members =
        DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors |
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields |
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly object s_lock = new();
    private static readonly ConcurrentDictionary<Type, FieldTable> s_fields = new();
    /// <summary>
    /// Null means both name tables must be built; Find tests this field alone. Guarded by s_lock,
    /// as is s_byFullName.
    /// </summary>
    private static Dictionary<string, List<Type>>? s_byShortName;
    private static Dictionary<string, Type>? s_byFullName;

    static ContentTypes()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
        {
            // Build can itself load assemblies, which raises this event on the same thread. The
            // lock is re-entrant, so that does not deadlock, and Build assigns fresh tables
            // afterwards.
            if (!e.LoadedAssembly.IsDynamic && ReferencesEngine(e.LoadedAssembly))
                lock (s_lock) s_byShortName = null;
        };
    }

    /// <summary>The data fields of a type by code name, with the list of names for error messages.</summary>
    public sealed class FieldTable
    {
        public readonly Dictionary<string, FieldInfo> ByName = new(StringComparer.Ordinal);
        public string Names = "";
    }

    public static FieldTable Fields(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var table = new FieldTable();
        foreach (var f in TemplateCopier.DataFields(Kept(t))) table.ByName.TryAdd(f.Name, f);
        table.Names = table.ByName.Count == 0 ? "none" : string.Join(", ", table.ByName.Keys);
        return table;
    });

    public static readonly Func<Type, bool> IsComponent = IsComponentType;
    public static readonly Func<Type, bool> IsDataAsset = IsDataAssetType;

    public static bool IsComponentType(Type t) => typeof(Component).IsAssignableFrom(t) && t != typeof(Transform) && !t.IsAbstract;

    public static bool IsDataAssetType(Type t) =>
        t.IsClass && !t.IsAbstract && !typeof(Component).IsAssignableFrom(t) && t != typeof(SceneObject) &&
        Kept(t).GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    /// <summary>
    /// The type of a component, data asset or data field that content names, or of a value content made: a type of
    /// the engine, of an assembly built on it, or of the framework over them (a list, an array, a nullable). A trimmed
    /// build keeps the engine and the assemblies built on it whole (the executable's project roots them), and with
    /// them the framework types their fields name, so such a type has its members to reflect on.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2068", Justification = "content types are kept whole: see the summary")]
    [return: DynamicallyAccessedMembers(ContentTypes.Members)]
    public static Type Kept(Type type) => type;

    /// <summary>
    /// The type of that short or full name among those the filter accepts; null with an error text
    /// when there is none or a short name fits more than one.
    /// </summary>
    [return: DynamicallyAccessedMembers(ContentTypes.Members)]
    public static Type? Find(string name, Func<Type, bool> accept, string what, out string error)
    {
        var found = FindByName(name, accept, what, out error);
        return found is null ? null : Kept(found);
    }

    private static Type? FindByName(string name, Func<Type, bool> accept, string what, out string error)
    {
        error = "";
        Dictionary<string, List<Type>> byShort;
        Dictionary<string, Type> byFull;
        lock (s_lock)
        {
            if (s_byShortName is null) Build();
            byShort = s_byShortName!;
            byFull = s_byFullName!;
        }
        if (name.Contains('.') || name.Contains('+'))
        {
            if (byFull.TryGetValue(name.Replace('+', '.'), out var t) && accept(t)) return t;
        }
        else if (byShort.TryGetValue(name, out var list))
        {
            Type? only = null;
            int count = 0;
            foreach (var t in list)
                if (accept(t)) { only = t; count++; }
            if (count == 1) return only;
            if (count > 1)
            {
                var fits = list.Where(accept);
                error = $"ambiguous type '{name}': {string.Join(", ", fits.Select(FullName).OrderBy(n => n, StringComparer.Ordinal))}; write the full name";
                return null;
            }
        }
        var near = byShort.Where(p => string.Equals(p.Key, ShortOf(name), StringComparison.OrdinalIgnoreCase))
            .SelectMany(p => p.Value).Where(accept).Select(FullName).FirstOrDefault();
        error = near is null ? $"unknown {what} '{name}'" : $"unknown {what} '{name}' (did you mean '{near}'?)";
        return null;
    }

    /// <summary>
    /// Content writes nested types with dots, so each key and each name in an error goes through
    /// here.
    /// </summary>
    public static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    private static string ShortOf(string name)
    {
        int dot = name.LastIndexOfAny(['.', '+']);
        return dot < 0 ? name : name[(dot + 1)..];
    }

    private static void Build()
    {
        var byShort = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var byFull = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var assembly in ContentAssemblies())
            foreach (var t in TypesOf(assembly))
            {
                // A name containing '<' cannot be written as a C# identifier, so content has no
                // use for it.
                if (t.IsGenericTypeDefinition || t.IsInterface || t.IsEnum || t.Name.Contains('<')) continue;
                if (t.IsAbstract && t.IsSealed) continue; // static classes
                if (!byShort.TryGetValue(t.Name, out var list)) byShort[t.Name] = list = new List<Type>(1);
                list.Add(t);
                // On equal full names the first assembly wins, and the engine comes first. The
                // short-name list keeps both types.
                byFull.TryAdd(FullName(t), t);
            }
        // Assigned only once filled and not changed afterwards, so Find can read its local
        // references outside the lock.
        s_byShortName = byShort;
        s_byFullName = byFull;
    }

    // The types that content may name are those of the engine and of the assemblies built on it, which a trimmed build
    // keeps whole (see Kept).
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "the assemblies of content types are kept whole")]
    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types that failed to load are null in this array; OfType drops them and keeps the
            // rest usable.
            return e.Types.OfType<Type>();
        }
    }

    private static List<Assembly> ContentAssemblies()
    {
        var engine = typeof(Component).Assembly;
        var found = new List<Assembly> { engine };
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (a != engine && !a.IsDynamic && ReferencesEngine(a)) found.Add(a);
        // An assembly beside the executable that builds on the engine may not be loaded yet, when the
        // host names none of its types and only content does (the game's components).
        // (A native build has no assembly files: its assemblies are all loaded.)
        var loadedNames = new HashSet<string>(found.Select(a => a.GetName().Name ?? ""), StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"))
        {
            if (loadedNames.Contains(Path.GetFileNameWithoutExtension(file)) || !FileReferencesEngine(file)) continue;
            try
            {
                var a = Assembly.Load(AssemblyName.GetAssemblyName(file));
                if (!found.Contains(a)) found.Add(a);
            }
            catch (Exception e) when (e is IOException or BadImageFormatException)
            {
            }
        }
        return found;
    }

    // Whether the assembly builds on the engine: its table of references names the engine. A native build keeps no
    // such table at run time; there, one of its types derives from one of the engine's.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "an assembly that builds on the engine uses its types, so a trimmed build keeps the reference")]
    private static bool ReferencesEngine(Assembly a)
    {
        var engine = typeof(Component).Assembly;
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported)
            return TypesOf(a).Any(t => t.BaseType is { } b && b.Assembly == engine);
        var name = engine.GetName().Name;
        return a.GetReferencedAssemblies().Any(r => r.Name == name);
    }

    private static bool FileReferencesEngine(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            using var pe = new PEReader(stream);
            if (!pe.HasMetadata) return false;
            var md = pe.GetMetadataReader();
            var name = typeof(Component).Assembly.GetName().Name!;
            foreach (var h in md.AssemblyReferences)
                if (md.StringComparer.Equals(md.GetAssemblyReference(h).Name, name)) return true;
            return false;
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or InvalidOperationException)
        {
            // A file that cannot be read as a managed assembly counts as not using the engine, so
            // the scan goes on.
            return false;
        }
    }
}
