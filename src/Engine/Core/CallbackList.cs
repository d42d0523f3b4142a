using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace BalloonArena.Engine;

/// <summary>
/// A content-set list of calls (button presses, animation events, trigger lists): each entry names a target
/// object and a method; invoking calls that parameterless method on every component of the target that has it.
/// Code can also add listeners at run time; those are not data and are not copied with templates.
/// </summary>
public sealed class CallbackList
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    private const BindingFlags Lookup = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                        BindingFlags.DeclaredOnly;

    [Data] public List<Callback> Entries = new();

    private List<Action>? _listeners;

    /// <summary>Adds a content-style entry.</summary>
    public void Add(SceneObject target, string method) => Entries.Add(new Callback(target, method));

    public void AddListener(Action listener) => (_listeners ??= new List<Action>()).Add(listener);

    /// <summary>Removes the last registration of the listener, if any.</summary>
    public void RemoveListener(Action listener)
    {
        if (_listeners is null) return;
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners?.Clear();

    /// <summary>Number of entries plus run-time listeners.</summary>
    public int Count => Entries.Count + (_listeners?.Count ?? 0);

    /// <summary>
    /// Calls every entry, then every listener, in order. Entries whose target is missing or destroyed are skipped;
    /// an entry whose target has no component with the method is an error naming both.
    /// </summary>
    public void Invoke()
    {
        int n = Entries.Count;
        for (int i = 0; i < n && i < Entries.Count; i++)
        {
            var entry = Entries[i];
            var target = entry.Target;
            if (!target.Exists()) continue;
            if (!CallOn(target, entry.Method))
                throw new InvalidOperationException(
                    $"callback: no component of '{target.Name}' has a parameterless method '{entry.Method}'");
        }
        if (_listeners is null) return;
        int m = _listeners.Count;
        for (int i = 0; i < m && i < _listeners.Count; i++) _listeners[i]();
    }

    /// <summary>Calls the parameterless method on every live component of the object that has it; false when none has.</summary>
    internal static bool CallOn(SceneObject target, string method)
    {
        bool called = false;
        var components = target.Components;
        for (int c = 0; c < components.Count; c++)
        {
            var component = components[c];
            if (component.IsDestroyed) continue;
            var m = FindMethod(component.GetType(), method);
            if (m is null) continue;
            m.Invoke(component, BindingFlags.DoNotWrapExceptions, null, null, null);
            called = true;
        }
        return called;
    }

    /// <summary>The parameterless instance method of that name on the type or a base type (any visibility), or null.</summary>
    internal static MethodInfo? FindMethod([DynamicallyAccessedMembers(ContentTypes.Members)] Type type, string name) =>
        s_methods.TryGetValue((type, name), out var found) ? found : s_methods.GetOrAdd((type, name), Search(type, name));

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "each class up the chain is a content type too, whose own members are kept (a component base is annotated, the rest are in assemblies kept whole)")]
    private static MethodInfo? Search([DynamicallyAccessedMembers(ContentTypes.Members)] Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Lookup))
                if (m.Name == name && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition)
                    return m;
        return null;
    }
}
