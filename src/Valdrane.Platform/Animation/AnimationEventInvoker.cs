using System.Collections.Concurrent;
using System.Reflection;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Animation;

/// <summary>
/// Delivers animation events to the components of a node: every live component with a public instance
/// method of the event's name that returns nothing and takes no argument or one string, int or float.
/// Methods are looked up once per component type and cached.
/// </summary>
internal static class AnimationEventInvoker
{
    static readonly ConcurrentDictionary<(Type Type, string Name, Type? Argument), Target?> cache = new();

    /// <summary>
    /// Calls the event's method on each component of <paramref name="node"/> that has it, in the order of
    /// the components; false when none has it. A method that throws is logged and the others still run.
    /// </summary>
    public static bool Invoke(SceneNode node, AnimationEvent e)
    {
        bool found = false;
        // a call may add or remove components: those present when the event fires get it
        foreach (var c in node.Components.ToArray())
        {
            if (!c.IsAlive) continue;
            var target = Find(c.GetType(), e.Function, e.Argument?.GetType());
            if (target == null) continue;
            found = true;
            try
            {
                target.Value.Method.Invoke(c, target.Value.Arguments(e.Argument));
            }
            catch (TargetInvocationException ex)
            {
                Log.Error($"Animation event {e.Function} on '{node.Name}' failed in {c.GetType().Name}: {ex.InnerException ?? ex}");
            }
        }
        return found;
    }

    static Target? Find(Type type, string name, Type? argument) =>
        cache.GetOrAdd((type, name, argument), static key => Lookup(key.Type, key.Name, key.Argument));

    // the method taking the event's argument, else one taking nothing (the argument is ignored), else,
    // for an event without argument, one taking a string, int or float (given "", 0 or 0)
    static Target? Lookup(Type type, string name, Type? argument)
    {
        MethodInfo? none = null, matching = null, other = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) none ??= m;
            else if (ps.Length == 1 && IsEventArgument(ps[0].ParameterType))
            {
                if (ps[0].ParameterType == argument) matching ??= m;
                else other ??= m;
            }
        }
        if (matching != null) return new Target(matching, matching.GetParameters()[0].ParameterType);
        if (none != null) return new Target(none, null);
        if (argument == null && other != null) return new Target(other, other.GetParameters()[0].ParameterType);
        return null;
    }

    static bool IsEventArgument(Type t) => t == typeof(string) || t == typeof(int) || t == typeof(float);

    readonly record struct Target(MethodInfo Method, Type? Parameter)
    {
        public object?[]? Arguments(object? argument)
        {
            if (Parameter == null) return null;
            if (argument != null && argument.GetType() == Parameter) return [argument];
            if (Parameter == typeof(string)) return [""];
            return Parameter == typeof(int) ? [0] : [0f];
        }
    }
}
