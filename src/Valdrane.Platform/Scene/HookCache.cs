/*
 * Tells whether a component type overrides OnFrame or OnFixedStep, looking each type up by
 * reflection and caching both answers together.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Valdrane.Platform.Scene;

/// <summary>Which component types override the per-frame hooks, so that the others are never listed.</summary>
internal static class HookCache
{
    static readonly ConcurrentDictionary<Type, (bool Frame, bool Fixed)> overrides = new();

    public static bool HasFrame(Type type) => Get(type).Frame;

    public static bool HasFixedStep(Type type) => Get(type).Fixed;

    static (bool Frame, bool Fixed) Get(Type type) => overrides.GetOrAdd(type, static t => (Overrides(t, nameof(Component.OnFrame)), Overrides(t, nameof(Component.OnFixedStep))));

    static bool Overrides(Type type, string name)
    {
        // The empty parameter list passes over overloads that take arguments. An override
        // inherited from an intermediate base class counts too, since its declaring type is no
        // longer Component.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Component);
    }
}
