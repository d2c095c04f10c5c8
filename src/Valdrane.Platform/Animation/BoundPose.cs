using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Animation;

/// <summary>
/// The properties a controller's graph animates, bound to the nodes and components below the controller,
/// with the values they had when the controller was created (the default pose). Every clip of the graph
/// writes through it: what a clip animates comes from its curves, everything else from the default pose.
/// </summary>
internal sealed class BoundPose
{
    readonly Property[] properties;
    readonly Dictionary<AnimationClip, Tracks> tracksByClip = [];
    readonly float[] snapshot;

    BoundPose(Property[] properties, Dictionary<AnimationClip, Tracks> tracks)
    {
        this.properties = properties;
        tracksByClip = tracks;
        snapshot = new float[properties.Length];
    }

    /// <summary>Number of bound properties.</summary>
    public int Count => properties.Length;

    /// <summary>
    /// Binds every curve of the graph's clips below <paramref name="root"/> and captures the current values
    /// as the default pose. A curve whose node or component is missing is reported and left out.
    /// </summary>
    public static BoundPose Bind(SceneNode root, AnimationGraph graph, Action<string, string> reportOnce)
    {
        var properties = new List<Property>();
        var index = new Dictionary<(object Target, PropertyBinding Binding), int>();
        var tracks = new Dictionary<AnimationClip, Tracks>();
        foreach (var state in graph.States)
        {
            var clip = state.Clip;
            if (clip == null || tracks.ContainsKey(clip)) continue;
            var slots = new List<int>();
            var curves = new List<AnimationCurve>();
            foreach (var c in clip.Curves)
            {
                var node = root.Find(c.Path);
                if (node == null)
                {
                    reportOnce($"path:{c.Path}", $"Clip '{clip.Name}' animates '{c.Path}', which is not below '{root.Name}'");
                    continue;
                }
                var target = c.Property.Resolve(node);
                if (target == null)
                {
                    reportOnce($"component:{c.Path}:{c.Property.Name}",
                        $"Clip '{clip.Name}' animates {c.Property.Name} of '{node.Name}', which has no {c.Property.ComponentType?.Name}");
                    continue;
                }
                if (!index.TryGetValue((target, c.Property), out int slot))
                {
                    slot = properties.Count;
                    index[(target, c.Property)] = slot;
                    properties.Add(new Property(node, target, c.Property, c.Property.Get(target)));
                }
                slots.Add(slot);
                curves.Add(c.Curve);
            }
            tracks[clip] = new Tracks(slots.ToArray(), curves.ToArray());
        }
        var pose = new BoundPose(properties.ToArray(), tracks);
        foreach (var t in tracks.Values) t.Mark(pose.properties.Length);
        return pose;
    }

    /// <summary>The bound curves of a clip; null for a state without a clip.</summary>
    public Tracks? TracksOf(AnimationClip? clip) => clip == null ? null : tracksByClip.GetValueOrDefault(clip);

    /// <summary>Puts every bound property back to its default value (a rebind).</summary>
    public void ApplyDefaults()
    {
        foreach (ref readonly var p in properties.AsSpan())
            if (p.IsAlive) p.Binding.Set(p.Target, p.Default);
    }

    /// <summary>Remembers the current values: a blend starts from them.</summary>
    public void TakeSnapshot()
    {
        for (int i = 0; i < properties.Length; i++)
        {
            ref readonly var p = ref properties[i];
            snapshot[i] = p.IsAlive ? p.Binding.Get(p.Target) : p.Default;
        }
    }

    /// <summary>
    /// Writes the pose of <paramref name="tracks"/> at clip time <paramref name="time"/>, blended from the
    /// snapshot by <paramref name="weight"/> (1: the clip's pose alone). Properties the clip does not
    /// animate take their default value, and are written only when <paramref name="writeAll"/> is set or a
    /// blend runs (they do not change otherwise).
    /// </summary>
    public void Write(Tracks? tracks, float time, float weight, bool writeAll)
    {
        bool blending = weight < 1f;
        if (writeAll || blending)
        {
            for (int i = 0; i < properties.Length; i++)
            {
                if (tracks != null && tracks.Animates(i)) continue;
                ref readonly var p = ref properties[i];
                if (p.IsAlive) p.Binding.Set(p.Target, blending ? Lerp(snapshot[i], p.Default, weight) : p.Default);
            }
        }
        if (tracks == null) return;
        for (int k = 0; k < tracks.Slots.Length; k++)
        {
            int i = tracks.Slots[k];
            ref readonly var p = ref properties[i];
            if (!p.IsAlive) continue;
            float value = tracks.Curves[k].Evaluate(time);
            p.Binding.Set(p.Target, blending ? Lerp(snapshot[i], value, weight) : value);
        }
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    readonly record struct Property(SceneNode Node, object Target, PropertyBinding Binding, float Default)
    {
        public bool IsAlive => Node.IsAlive && (Target is not Component c || c.IsAlive);
    }

    /// <summary>One clip's curves, each with the slot of the property it drives.</summary>
    public sealed class Tracks(int[] slots, AnimationCurve[] curves)
    {
        bool[] animates = [];

        public int[] Slots { get; } = slots;
        public AnimationCurve[] Curves { get; } = curves;

        public bool Animates(int slot) => animates[slot];

        internal void Mark(int count)
        {
            animates = new bool[count];
            foreach (int s in Slots) animates[s] = true;
        }
    }
}
