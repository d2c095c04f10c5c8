using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Animation;

/// <summary>
/// A float property of a node that clips can animate: a part of its transform, its active flag, or a
/// property of a component found on the node. Clips name the node by a path relative to the
/// controller's node and the property by one of these bindings.
/// </summary>
/// <remarks>
/// To make a component's property animatable, declare its binding once, next to the component, and let
/// clips use it, for example
/// <code>public static readonly PropertyBinding AlphaBinding = PropertyBinding.For&lt;OpacityGroup&gt;("group.alpha", g =&gt; g.Alpha, (g, v) =&gt; g.Alpha = v);</code>
/// <see cref="For{TComponent}"/> also registers it under its name, so that <see cref="Find"/> gives it
/// back to code that only knows the name. The animation system never needs to know the component's type.
/// </remarks>
public sealed class PropertyBinding
{
    static readonly ConcurrentDictionary<string, PropertyBinding> registry = new(StringComparer.Ordinal);

    readonly Func<SceneNode, object?> resolve;
    readonly Func<object, float> get;
    readonly Action<object, float> set;

    PropertyBinding(string name, Type? componentType, Func<SceneNode, object?> resolve, Func<object, float> get, Action<object, float> set)
    {
        Name = name;
        ComponentType = componentType;
        this.resolve = resolve;
        this.get = get;
        this.set = set;
    }

    /// <summary>The name it is registered under, such as "position.x" or "group.alpha".</summary>
    public string Name { get; }

    /// <summary>The component type the property belongs to; null for a property of the node itself.</summary>
    public Type? ComponentType { get; }

    // the node's own properties
    public static readonly PropertyBinding PositionX = Register(ForTransform("position.x", p => p.X, (p, v) => p with { X = v }));
    public static readonly PropertyBinding PositionY = Register(ForTransform("position.y", p => p.Y, (p, v) => p with { Y = v }));
    public static readonly PropertyBinding PositionZ = Register(ForTransform("position.z", p => p.Z, (p, v) => p with { Z = v }));
    public static readonly PropertyBinding ScaleX = Register(ForScale("scale.x", s => s.X, (s, v) => s with { X = v }));
    public static readonly PropertyBinding ScaleY = Register(ForScale("scale.y", s => s.Y, (s, v) => s with { Y = v }));
    public static readonly PropertyBinding ScaleZ = Register(ForScale("scale.z", s => s.Z, (s, v) => s with { Z = v }));
    public static readonly PropertyBinding RotationX = Register(ForEuler("rotation.x", e => e.X, (e, v) => e with { X = v }));
    public static readonly PropertyBinding RotationY = Register(ForEuler("rotation.y", e => e.Y, (e, v) => e with { Y = v }));
    public static readonly PropertyBinding RotationZ = Register(ForEuler("rotation.z", e => e.Z, (e, v) => e with { Z = v }));

    /// <summary>The node's own active flag: 1 active, 0 inactive (values from 0.5 up count as active).</summary>
    public static readonly PropertyBinding Active = Register(ForNode("active", n => n.IsActive ? 1f : 0f, (n, v) => n.SetIsActive(v >= 0.5f)));

    /// <summary>
    /// A property of the first component of type <typeparamref name="TComponent"/> on the animated node,
    /// registered under <paramref name="name"/>. Declaring the same name again for the same component type
    /// replaces the earlier binding in the registry.
    /// </summary>
    public static PropertyBinding For<TComponent>(string name, Func<TComponent, float> getter, Action<TComponent, float> setter)
        where TComponent : class
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Register(new PropertyBinding(name, typeof(TComponent), n => n.Find<TComponent>(),
            target => getter((TComponent)target), (target, v) => setter((TComponent)target, v)));
    }

    /// <summary>
    /// A property of the node itself (not registered): for node-level values the built-in bindings do not
    /// cover. Pass it to <see cref="Register"/> to make it findable by name.
    /// </summary>
    public static PropertyBinding ForNode(string name, Func<SceneNode, float> getter, Action<SceneNode, float> setter)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new PropertyBinding(name, null, n => n, target => getter((SceneNode)target), (target, v) => setter((SceneNode)target, v));
    }

    /// <summary>
    /// Makes a binding findable by its name. A name already taken by a binding of another component type
    /// is a programming error and throws.
    /// </summary>
    public static PropertyBinding Register(PropertyBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        registry.AddOrUpdate(binding.Name, binding, (name, existing) =>
            existing.ComponentType == binding.ComponentType
                ? binding
                : throw new InvalidOperationException($"the animated property '{name}' is already bound to {existing.ComponentType?.Name ?? "the node"}"));
        return binding;
    }

    /// <summary>The binding registered under a name, or null.</summary>
    public static PropertyBinding? Find(string name) => registry.GetValueOrDefault(name);

    public override string ToString() => Name;

    /// <summary>What the property lives on for a node: the node, its transform or the component; null when absent.</summary>
    internal object? Resolve(SceneNode node) => resolve(node);

    internal float Get(object target) => get(target);

    internal void Set(object target, float value) => set(target, value);

    static PropertyBinding ForTransform(string name, Func<Vector3, float> read, Func<Vector3, float, Vector3> write) =>
        new(name, null, n => n.Transform, t => read(((Transform)t).LocalPosition),
            (t, v) => { var tr = (Transform)t; tr.LocalPosition = write(tr.LocalPosition, v); });

    static PropertyBinding ForScale(string name, Func<Vector3, float> read, Func<Vector3, float, Vector3> write) =>
        new(name, null, n => n.Transform, t => read(((Transform)t).LocalScale),
            (t, v) => { var tr = (Transform)t; tr.LocalScale = write(tr.LocalScale, v); });

    static PropertyBinding ForEuler(string name, Func<Vector3, float> read, Func<Vector3, float, Vector3> write) =>
        new(name, null, n => n.Transform, t => read(EulerMemo.Get((Transform)t)),
            (t, v) => { var tr = (Transform)t; EulerMemo.Set(tr, write(EulerMemo.Get(tr), v)); });

    /// <summary>
    /// The Euler angles last written to a transform by a rotation curve. Angles read back from a rotation
    /// are ambiguous (200 degrees reads back as -160, a pitch past 90 flips the other two), so while the
    /// rotation is still the one the curves wrote, the angles they wrote are the ones that count.
    /// </summary>
    sealed class EulerMemo
    {
        static readonly ConditionalWeakTable<Transform, EulerMemo> memos = new();
        Vector3 angles;
        Quaternion written;

        public static Vector3 Get(Transform t) =>
            memos.TryGetValue(t, out var memo) && memo.written == t.LocalRotation ? memo.angles : t.LocalEulerAngles;

        public static void Set(Transform t, Vector3 angles)
        {
            t.LocalEulerAngles = angles;
            var memo = memos.GetValue(t, static _ => new EulerMemo());
            memo.angles = angles;
            memo.written = t.LocalRotation;
        }
    }
}
