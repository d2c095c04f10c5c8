/*
 * Checks what SceneNode.Copy does with component fields and with the lifecycle. References to
 * nodes and components inside the copied subtree, including those in lists, must point at their
 * copies, while references to anything outside stay as they are. The copy also keeps the
 * template's active flag, so copying an inactive template creates no components until the copy is
 * activated.
 */
using System.Numerics;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Tests.Scene;

public class NodeCopyTests
{
    sealed class Entry : Component
    {
        public SceneNode? Label;
        public Entry? Sibling;
        public SceneNode? Outside;
        public List<SceneNode> Items = [];
        public List<string> Listeners = [];
        public int Value;

        /// <summary>
        /// Builds a new list with the same strings, so adding a listener to the copy cannot reach
        /// the template's list.
        /// </summary>
        protected internal override void OnCloned(Component template) => Listeners = [.. ((Entry)template).Listeners];
    }

    [Fact]
    public void Copy_points_inner_references_at_the_copies_and_keeps_outer_ones()
    {
        var engine = new Engine();
        var list = engine.AddRoot(new SceneNode("List"));
        var outside = engine.AddRoot(new SceneNode("Outside"));
        var template = new SceneNode("Template", list);
        template.SetIsActive(false);
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var label = new SceneNode("Label", template);
        // Label appears both as a field and as a list item, so both ways of holding an inner
        // reference are covered.
        var entry = template.Attach(new Entry { Label = label, Outside = outside, Value = 7, Items = [label], Listeners = ["bound"] });
        // The component refers to itself, which must become the copied component rather than the
        // template's.
        entry.Sibling = entry;

        var copy = SceneNode.Copy(template, list);
        var copied = copy.Find<Entry>()!;
        copied.Listeners.Add("added");

        Assert.NotSame(entry, copied);
        Assert.Same(copy.Find("Label"), copied.Label);
        Assert.Same(copied, copied.Sibling);
        Assert.Same(outside, copied.Outside);
        Assert.Same(copy.Find("Label"), Assert.Single(copied.Items));
        Assert.Equal(7, copied.Value);
        Assert.Equal(["bound"], entry.Listeners);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        // The inactive flag is copied along with the local position, so a copy of a hidden
        // template has to be activated explicitly.
        Assert.False(copy.IsActive);
        Assert.Same(list, copy.Parent);
    }

    [Fact]
    public void Copy_is_created_when_activated_like_any_node()
    {
        var engine = new Engine();
        var journal = new List<string>();
        var root = engine.AddRoot(new SceneNode("Root"));
        var template = new SceneNode("Template", root);
        template.SetIsActive(false);
        template.Attach(new Recorder(journal, "t"));

        var copy = SceneNode.Copy(template, root);
        // The journal is still empty because neither the template nor the copy has been active
        // yet.
        Assert.Empty(journal);
        copy.SetIsActive(true);
        Assert.Equal(["t.Created", "t.Enabled"], journal);
    }
}
