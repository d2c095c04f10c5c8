using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Toolkit;

/// <summary>
/// Turns a 3D label with a collider into a tap target: a press on its collider fires <see cref="OnTap"/>
/// (bound in the scene, such as opening a panel) and dismisses the nearest hint, looked for in the label's
/// own subtree, then its parent's, then its grandparent's.
/// </summary>
public sealed class LabelEvent : Component, IPressHandler, IFocusTargetSource
{
    /// <summary>Levels above the label searched for a hint (its parent and grandparent).</summary>
    public const int HintSearchLevels = 2;

    /// <summary>The label's tap event; its listeners and their arguments are set in the scene.</summary>
    public OnTapEvent OnTap = new();

    /// <summary>
    /// Called by the pointer input when a press begins on the label's collider: fires the event, then hides
    /// the nearest active hint, if any.
    /// </summary>
    public void Tapped()
    {
        OnTap.Invoke();
        NearestHint()?.Hide();
    }

    /// <summary>A press that begins on the label's collider is a tap.</summary>
    public void OnPress(PointerEvent eventData)
    {
        if (eventData.Button == PointerButton.Left) Tapped();
    }

    /// <summary>Asked by the keyboard focus: the label, ringed where it is drawn while it is shown; Enter taps it.</summary>
    public void CollectFocusTargets(List<FocusTarget> into) => into.Add(new FocusTarget(this, Node, ScreenBox, Tapped));

    Rect? ScreenBox()
    {
        if (!IsAlive || !IsRunning || Node.Find<Canvas>() is not { IsShown: true } || Node.Find<LayoutRect>() is not { } rect) return null;
        var corners = rect.GetScreenCorners(Camera.Primary(Engine));
        var min = System.Numerics.Vector2.Min(System.Numerics.Vector2.Min(corners[0], corners[1]), System.Numerics.Vector2.Min(corners[2], corners[3]));
        var max = System.Numerics.Vector2.Max(System.Numerics.Vector2.Max(corners[0], corners[1]), System.Numerics.Vector2.Max(corners[2], corners[3]));
        var screen = Screen.Of(Engine);
        // off screen, or behind the camera, it cannot be shown a ring
        if (max.X < 0 || max.Y < 0 || min.X > screen.Width || min.Y > screen.Height || !float.IsFinite(min.X)) return null;
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The first active hint in the label's subtree, else in its parent's, else in its grandparent's.</summary>
    public UIHelper? NearestHint()
    {
        var node = Node;
        for (int level = 0; level <= HintSearchLevels && node != null; level++, node = node.Parent)
        {
            var hint = node.FindInSubtree<UIHelper>();
            if (hint != null) return hint;
        }
        return null;
    }

    protected override void OnCloned(Component template) => OnTap = ((LabelEvent)template).OnTap.Copy();
}

/// <summary>An event without arguments, as a label's tap; listeners run in the order they were added.</summary>
public sealed class OnTapEvent
{
    readonly List<Action> listeners = [];

    /// <summary>Adds a listener; the scene adds one per bound operation, with its fixed arguments in the closure.</summary>
    public void Subscribe(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes every listener.</summary>
    public void UnsubscribeAll() => listeners.Clear();

    public int ListenerCount => listeners.Count;

    /// <summary>Calls every listener, in order; one that throws is logged and the others still run.</summary>
    public void Invoke()
    {
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Error($"A tap listener failed: {e}");
            }
        }
    }

    internal OnTapEvent Copy()
    {
        var copy = new OnTapEvent();
        copy.listeners.AddRange(listeners);
        return copy;
    }
}
