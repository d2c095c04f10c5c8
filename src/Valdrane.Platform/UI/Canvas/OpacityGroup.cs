using Valdrane.Platform.Animation;
using Valdrane.Platform.Scene;
namespace Valdrane.Platform.UI;

/// <summary>
/// Settings for a node's whole subtree: its <see cref="Alpha"/> multiplies the colour of everything drawn
/// below (nested groups multiply), <see cref="Interactable"/> off makes every widget below non-interactable,
/// and <see cref="BlocksPointer"/> off lets pointer events pass through the subtree to what lies behind. A
/// subtree at alpha 0 is not drawn at all.
/// </summary>
public sealed class OpacityGroup : Component
{
    /// <summary>The group's alpha as an animated property, for clips that fade panels.</summary>
    public static readonly PropertyBinding AlphaBinding =
        PropertyBinding.For<OpacityGroup>("group.alpha", static g => g.Alpha, static (g, v) => g.Alpha = v);

    // an explicit static constructor registers the binding before the first group exists
    static OpacityGroup() { }

    float alpha = 1f;

    /// <summary>Opacity of the subtree, clamped to 0..1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    bool interactable = true;

    /// <summary>Whether widgets below take input.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            TellInteractiveWidgets();
        }
    }

    /// <summary>Whether graphics below can be hit by the pointer.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>When set, groups above this node have no effect on the subtree.</summary>
    public bool IgnoreOuterGroups { get; set; }

    // only a group that forbids input changes anything by coming or going
    protected internal override void OnEnabled()
    {
        if (!interactable) TellInteractiveWidgets();
    }

    protected internal override void OnDisabled()
    {
        if (!interactable) TellInteractiveWidgets();
    }

    // the widgets below show their new state at once
    void TellInteractiveWidgets()
    {
        if (Node == null) return;
        foreach (var s in Node.FindAllInSubtree<InteractiveWidget>(alsoInactive: true)) s.GroupChanged();
    }

    /// <summary>The product of the enabled groups' alphas at and above a node, up to one that ignores its parents.</summary>
    public static float AlphaOf(Scene.SceneNode node)
    {
        float a = 1f;
        for (var n = node; n != null; n = n.Parent)
        {
            for (int ci = 0; ci < n.Components.Count; ci++)
                if (n.Components[ci] is OpacityGroup g && g.IsAlive && g.Enabled)
                {
                    a *= g.Alpha;
                    if (g.IgnoreOuterGroups) return a;
                }
        }
        return a;
    }

    /// <summary>False when an enabled group at or above the node is not interactable.</summary>
    public static bool AllowsInteraction(Scene.SceneNode node)
    {
        for (var n = node; n != null; n = n.Parent)
            for (int ci = 0; ci < n.Components.Count; ci++)
                if (n.Components[ci] is OpacityGroup g && g.IsAlive && g.Enabled)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreOuterGroups) return true;
                }
        return true;
    }

    /// <summary>False when an enabled group at or above the node does not block raycasts.</summary>
    public static bool AllowsRaycasts(Scene.SceneNode node)
    {
        for (var n = node; n != null; n = n.Parent)
            for (int ci = 0; ci < n.Components.Count; ci++)
                if (n.Components[ci] is OpacityGroup g && g.IsAlive && g.Enabled)
                {
                    if (!g.BlocksPointer) return false;
                    if (g.IgnoreOuterGroups) return true;
                }
        return true;
    }
}
