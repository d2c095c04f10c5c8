/*
 * Checks hints that stay dismissed, and the taps that dismiss them. HintTests covers UIHelper
 * alone: it reads its key from Preferences when its scene starts, and Hide deactivates the node
 * and stores 1. LabelEventTests covers LabelEvent, whose Tapped runs the listeners and then hides
 * one active hint, searching from its own node up to its grandparent. In both classes Preferences
 * is provided to the engine before a root is added and a frame is run, and assertions come after
 * that frame.
 */
using Valdrane.Platform.Content;
using Valdrane.Platform.Scene;
using Valdrane.Platform;
using Valdrane.Toolkit;

namespace Valdrane.Tests.Hints;

/// <summary>
/// Uses a Preferences backed by a real file, so that a test can open the file again and see what
/// was written.
/// </summary>
public sealed class HintTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("valdrane-hints-").FullName;
    readonly Engine engine = new();
    readonly Preferences preferences;

    public HintTests()
    {
        preferences = engine.ProvideService(new Preferences(Path.Combine(folder, Preferences.FileName)));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Only builds the node; the hint takes no notice of its stored key until Start puts it in the
    /// engine.
    /// </summary>
    SceneNode Hint(string name, string key, SceneNode? parent = null)
    {
        var node = new SceneNode(name, parent);
        node.Attach(new UIHelper(key));
        return node;
    }

    /// <summary>
    /// The frame lets the hint read its key and set its active state. A value stored for the key
    /// must therefore be written before this call.
    /// </summary>
    void Start(SceneNode root)
    {
        engine.AddRoot(root);
        engine.Frame(1f / 60f);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(7, false)]
    public void A_hint_starts_hidden_only_when_its_key_holds_a_value_other_than_0(int? stored, bool shown)
    {
        // Null means the key is never written, which is a different case from a stored 0, though
        // both leave the hint visible.
        if (stored is { } v) preferences.WriteInt("hint_aoc", v);
        var hint = Hint("Hint", "hint_aoc");
        Start(hint);
        Assert.Equal(shown, hint.IsActive);
    }

    [Fact]
    public void Hiding_stores_1_and_writes_the_file_at_once()
    {
        var hint = Hint("Hint", "hint_aoc");
        Start(hint);
        hint.Find<UIHelper>()!.Hide();
        Assert.False(hint.IsActive);
        Assert.Equal(1, preferences.ReadInt("hint_aoc"));
        // A second Preferences on the same path sees only what is on disk, so this fails if Hide
        // changes the value in memory alone.
        Assert.Equal(1, new Preferences(preferences.FilePath!).ReadInt("hint_aoc"));
    }

    [Fact]
    public void A_hint_sharing_a_dismissed_key_starts_hidden_later_in_the_visit()
    {
        var first = Hint("First", "hint_labels");
        Start(first);
        first.Find<UIHelper>()!.Hide();
        // Built after the first was hidden, in the same engine, so it starts with the key already
        // at 1.
        var second = Hint("Second", "hint_labels");
        Start(second);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void Once_the_store_is_cleared_a_new_visit_shows_the_hint_again()
    {
        preferences.WriteInt("hint_aoc", 1);
        preferences.Clear();
        var hint = Hint("Hint", "hint_aoc");
        Start(hint);
        Assert.True(hint.IsActive);
    }
}

/// <summary>
/// Each test taps a label in a small scene and looks at which listeners ran and which hint went
/// away. Preferences is kept in memory because no file is examined here.
/// </summary>
public sealed class LabelEventTests
{
    readonly Engine engine = new();
    readonly List<string> taps = [];

    public LabelEventTests() => engine.ProvideService(Preferences.InMemory());

    // Relief / Labels / Label (the tap target) and a sibling Hint; a Hint under Relief's other branch
    (LabelEvent Label, SceneNode Sibling, SceneNode Higher, SceneNode Root) Build()
    {
        var root = new SceneNode("Root");
        var relief = new SceneNode("Relief", root);
        var higherBranch = new SceneNode("Branch", relief);
        var higher = new SceneNode("HigherHint", higherBranch);
        higher.Attach(new UIHelper("hint_higher"));
        var labels = new SceneNode("Labels", relief);
        var labelNode = new SceneNode("Label", labels);
        // The label's node carries no hint of its own, so in this scene the search has to go up to
        // Labels and then to Relief.
        var label = labelNode.Attach<LabelEvent>();
        label.OnTap.Subscribe(() => taps.Add("open"));
        label.OnTap.Subscribe(() => taps.Add("second"));
        var sibling = new SceneNode("SiblingHint", labels);
        sibling.Attach(new UIHelper("hint_sibling"));
        engine.AddRoot(root);
        engine.Frame(1f / 60f);
        return (label, sibling, higher, root);
    }

    [Fact]
    public void A_tap_fires_the_listeners_in_order_then_hides_the_sibling_hint_found_through_the_parent()
    {
        var (label, sibling, higher, _) = Build();
        label.Tapped();
        Assert.Equal(["open", "second"], taps);
        // The sibling lies under the parent, Labels, and is found before the hint under Relief.
        // One tap hides one hint, so the higher one stays.
        Assert.False(sibling.IsActive);
        Assert.True(higher.IsActive);
        Assert.Equal(1, engine.FindService<Preferences>()!.ReadInt("hint_sibling"));
    }

    [Fact]
    public void A_second_tap_fires_again_and_goes_on_up_to_the_grandparent()
    {
        var (label, sibling, higher, _) = Build();
        label.Tapped();
        // The sibling is inactive by now and is passed over, so the search reaches Relief and
        // finds HigherHint. Two listeners and two taps make four entries.
        label.Tapped();
        Assert.Equal(4, taps.Count);
        Assert.False(higher.IsActive);
        label.Tapped(); // no active hint left within two levels
        Assert.Equal(6, taps.Count);
    }

    [Fact]
    public void The_label_own_hint_comes_first_and_hints_above_the_grandparent_are_not_searched()
    {
        // Label's parent is B and its grandparent is A; FarHint hangs from Root, one level beyond
        // the search.
        var root = new SceneNode("Root");
        var far = new SceneNode("FarHint", root);
        far.Attach(new UIHelper("hint_far"));
        var a = new SceneNode("A", root);
        var b = new SceneNode("B", a);
        var labelNode = new SceneNode("Label", b);
        var label = labelNode.Attach<LabelEvent>();
        var own = new SceneNode("OwnHint", labelNode);
        own.Attach(new UIHelper("hint_own"));
        engine.AddRoot(root);
        engine.Frame(1f / 60f);

        label.Tapped();
        Assert.False(own.IsActive);
        // The own hint is already hidden, so this tap has nothing left to find below A and must
        // leave FarHint alone.
        label.Tapped();
        Assert.True(far.IsActive);
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_the_others_or_the_hint()
    {
        var (label, sibling, _, _) = Build();
        // Removes the two listeners added by Build, so that taps holds only what the listener
        // after the throwing one adds.
        label.OnTap.UnsubscribeAll();
        label.OnTap.Subscribe(() => throw new InvalidOperationException("boom"));
        label.OnTap.Subscribe(() => taps.Add("after"));
        using var log = Valdrane.Platform.Diagnostics.Log.Capture();
        label.Tapped();
        Assert.Equal(["after"], taps);
        Assert.False(sibling.IsActive);
        // The exception does not reach the caller of Tapped; its message goes to the log.
        Assert.True(log.Contains("boom"));
    }
}
