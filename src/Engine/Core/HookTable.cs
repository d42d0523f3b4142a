using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace BalloonArena.Engine;

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
internal static class HookTable
{
    // The entry is a class: a table of values would need its own code compiled at run time (precompiled code covers
    // only the shared form that reference types use), and the first level meets it.
    private static readonly ConcurrentDictionary<Type, Hooks> s_cache = new();

    public static Hooks Get([DynamicallyAccessedMembers(ContentTypes.Members)] Type type) =>
        s_cache.TryGetValue(type, out var hooks)
            ? hooks
            : s_cache.GetOrAdd(type, new Hooks(Overrides(type, nameof(Component.OnUpdate)), Overrides(type, nameof(Component.OnLateUpdate))));

    internal sealed record Hooks(bool Update, bool LateUpdate);

    private static bool Overrides([DynamicallyAccessedMembers(ContentTypes.Members)] Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
