using System.Collections.Concurrent;
using System.Reflection;

namespace BalloonArena.Engine;

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
internal static class HookTable
{
    // The entry is a class: a table of values would need its own code compiled at run time (precompiled code covers
    // only the shared form that reference types use), and the first level meets it.
    private static readonly ConcurrentDictionary<Type, Hooks> s_cache = new();

    public static Hooks Get(Type type) => s_cache.GetOrAdd(type, static t =>
        new Hooks(Overrides(t, nameof(Component.OnUpdate)), Overrides(t, nameof(Component.OnLateUpdate))));

    internal sealed record Hooks(bool Update, bool LateUpdate);

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
