using System.Collections.Concurrent;
using System.Reflection;

namespace Pneumira.Platform;

/// <summary>Which per-frame methods a component type overrides, found once per type, so that the
/// frame loop only calls components that have something to do.</summary>
sealed class LifecycleHooks
{
    static readonly ConcurrentDictionary<Type, LifecycleHooks> Cache = new();

    LifecycleHooks(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public static LifecycleHooks For(Type type) => Cache.GetOrAdd(type, t => new LifecycleHooks(t));

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
