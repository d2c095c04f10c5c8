/*
 * Pins down how renderers share materials and how they appear in the render scene.
 * AssignedMaterial shows whichever material is in use, while reading Material gives the renderer a
 * private copy that can be changed freely. The tests therefore look through AssignedMaterial when
 * they must not trigger a copy. The rest covers blending, which renderers the scene lists, and
 * bounds that follow the node's transform.
 */
using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Tests.Rendering;

public class MaterialTests
{
    readonly Engine engine = new();

    Renderer MakeRenderer(Material shared)
    {
        var node = engine.AddRoot(new SceneNode("R"));
        var renderer = node.Attach<Renderer>();
        // Setting AssignedMaterial keeps the very instance passed in, so two renderers made with
        // one material share it until one of them reads Material.
        renderer.AssignedMaterial = shared;
        return renderer;
    }

    [Fact]
    public void Changing_a_renderers_material_changes_that_renderer_only()
    {
        var shared = new Material(Color.White, name: "base");
        var a = MakeRenderer(shared);
        var b = MakeRenderer(shared);

        // The getter swaps in a copy before the colour is written, so the shared alpha stays 1
        // while this renderer's becomes 0.
        a.Material.Color = a.Material.Color.WithAlpha(0f);

        Assert.Equal(1f, shared.Color.A);
        Assert.Same(shared, b.AssignedMaterial);
        Assert.NotSame(shared, a.AssignedMaterial);
        Assert.Equal(0f, a.AssignedMaterial!.Color.A);
        // Once the renderer owns its copy, further reads return that same instance; a copy per
        // read would lose earlier edits.
        Assert.Same(a.Material, a.Material);
        Assert.Equal("base", a.Material.Name);
    }

    [Fact]
    public void Assigning_a_material_uses_it_and_the_next_change_copies_it_again()
    {
        var first = new Material(Color.White);
        var highlighted = new Material(new Color(1, 0, 0));
        var r = MakeRenderer(first);

        r.Material = highlighted;
        Assert.Same(highlighted, r.AssignedMaterial);

        // Assignment ends the ownership of the earlier copy, so this read must copy again, or the
        // black would be written into highlighted.
        r.Material.Color = Color.Black;
        Assert.Equal(new Color(1, 0, 0), highlighted.Color);
        Assert.Equal(Color.Black, r.AssignedMaterial!.Color);
    }

    [Fact]
    public void A_copied_node_gets_a_material_of_its_own_when_it_changes_it()
    {
        var template = MakeRenderer(new Material(Color.White));
        // The template already owns a private material before it is copied. The copied renderer
        // must not take that instance for its own, or its black would also turn the template
        // black.
        template.Material.Color = Color.Gray;
        var copy = SceneNode.Copy(template.Node).Find<Renderer>()!;

        copy.Material.Color = Color.Black;
        Assert.Equal(Color.Gray, template.Material.Color);
        Assert.Equal(Color.Black, copy.Material.Color);
    }

    /// <summary>
    /// Either cause is enough on its own: alpha 0.5 blends without the flag, and the flag blends at
    /// alpha 1.
    /// </summary>
    [Theory]
    [InlineData(1f, false, false)]
    [InlineData(0.5f, false, true)]
    [InlineData(1f, true, true)]
    public void Translucent_colours_and_transparent_materials_are_blended(float alpha, bool transparent, bool blended)
    {
        var m = new Material(Color.White.WithAlpha(alpha)) { Transparent = transparent };
        Assert.Equal(blended, m.IsBlended);
    }

    [Fact]
    public void Disabled_renderers_and_renderers_on_inactive_nodes_are_not_in_the_scene()
    {
        var r = MakeRenderer(new Material(Color.White));
        var scene = RenderScene.Of(engine);
        Assert.Contains(r, scene.Renderers);
        // No frame runs between these steps, so the renderer list must follow each change at once.
        r.Enabled = false;
        Assert.DoesNotContain(r, scene.Renderers);
        r.Enabled = true;
        r.Node.SetIsActive(false);
        Assert.DoesNotContain(r, scene.Renderers);
        r.Node.SetIsActive(true);
        Assert.Contains(r, scene.Renderers);
    }

    [Fact]
    public void A_renderers_bounds_follow_its_node()
    {
        var r = MakeRenderer(new Material(Color.White));
        r.Mesh = MeshBuilder.Box(new Vector3(2, 2, 2));
        r.Node.Transform.LocalPosition = new Vector3(5, 0, 0);
        r.Node.Transform.LocalScale = new Vector3(2, 1, 1);
        // The box spans -1 to 1; the X scale of 2 makes that -2 to 2, and moving it by 5 gives 3
        // to 7. Y and Z keep -1 to 1.
        Assert.Equal(new Vector3(3, -1, -1), r.Bounds.Min);
        Assert.Equal(new Vector3(7, 1, 1), r.Bounds.Max);
    }
}
