using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>
/// Escape closes the top-most open dialog or panel: among the enabled <see cref="IClosable"/> components
/// on active nodes of the shown canvases that say they are open, the one of the highest
/// <see cref="IClosable.EscapeRank"/>, and among those the one drawn last (the last canvas in drawing
/// order, then the last in its hierarchy). One press closes one panel. The window installs it; it
/// listens to the keys of the engine's <see cref="PointerInput"/>.
/// </summary>
public sealed class EscapeCloser
{
    readonly Engine engine;
    readonly List<IClosable> found = [];

    EscapeCloser(Engine engine)
    {
        this.engine = engine;
        PointerInput.Of(engine).KeyPressed += key =>
        {
            if (key == UIKey.Escape) CloseTopMost();
        };
    }

    /// <summary>This engine's closer, listening to Escape from its first use.</summary>
    public static EscapeCloser Install(Engine engine) => engine.GetService(static e => new EscapeCloser(e));

    /// <summary>The open closable drawn on top, or null when none is open.</summary>
    public IClosable? TopMost()
    {
        found.Clear();
        foreach (var canvas in UISystem.Of(engine).CanvasesInDrawOrder()) Collect(canvas.Node, isRoot: true);
        IClosable? top = null;
        // later entries are drawn over earlier ones: on equal ranks the later wins
        foreach (var closable in found)
            if (closable.IsOpen && (top == null || closable.EscapeRank >= top.EscapeRank)) top = closable;
        return top;
    }

    /// <summary>Closes the top-most open closable; returns it, or null when nothing was open.</summary>
    public IClosable? CloseTopMost()
    {
        var top = TopMost();
        top?.Close();
        return top;
    }

    // hierarchy order, a node before its children: later entries are drawn over earlier ones
    void Collect(SceneNode node, bool isRoot = false)
    {
        if (!node.IsActiveInTree) return;
        // a disabled canvas inside this one hides its subtree
        if (!isRoot && node.Find<Canvas>() is { Enabled: false }) return;
        foreach (var component in node.Components)
            if (component is IClosable closable && component.IsAlive && component.Enabled) found.Add(closable);
        foreach (var child in node.Children) Collect(child);
    }
}
