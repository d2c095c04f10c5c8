/*
 * Checks in a real window that meshes are drawn with their present data and at their own place.
 * One test rewrites a mesh between two frames of a run, so that buffers kept from an earlier frame
 * would show. The other shares one mesh and one material among thirty nodes that differ in
 * position and scale. Both use unlit materials on a black background, so a pixel's brightness
 * tells directly whether something covers it.
 */
using System.Numerics;
using Valdrane.Platform;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Desktop.Tests;

public class MeshUpdateTests
{
    [Fact]
    public void A_mesh_that_keeps_its_shape_but_moves_is_drawn_where_it_is_now()
    {
        var engine = new Engine();
        var camera = engine.AddRoot(new SceneNode("Camera"));
        camera.Transform.LocalPosition = new Vector3(0, 0, 5);
        camera.Attach<Camera>().BackgroundColor = Color.Black;
        var node = engine.AddRoot(new SceneNode("Quad"));
        var renderer = node.Attach<Renderer>();
        renderer.AssignedMaterial = new Material(Color.White) { Lit = false };
        renderer.Mesh = new Mesh("moving");
        // Puts new vertices into the same Mesh object: a unit square around x with the same four
        // vertices and two triangles each time. A check of the counts alone would not notice the
        // change.
        void QuadAt(float x) => renderer.Mesh.SetData(
            [new(x - 0.5f, -0.5f, 0), new(x + 0.5f, -0.5f, 0), new(x + 0.5f, 0.5f, 0), new(x - 0.5f, 0.5f, 0)], [0, 1, 2, 0, 2, 3]);
        QuadAt(-1.5f);

        // drawn on the left first, then moved right with the same vertex and triangle counts
        var shot = WindowRun.Shoot(engine, frames: 4, new DesktopOptions { BeforeFrame = f => { if (f == 3) QuadAt(1.5f); } });
        // With a 60 degree view from 5 units away, one unit is about 125 pixels. The quad at x =
        // 1.5 then spans columns 765 to 889 and at -1.5 columns 391 to 515, so both patches lie
        // well inside the two places.
        Assert.True(shot.Brightness(820, 340, 40, 40) > 0.95f, "the quad is drawn where it moved to");
        Assert.True(shot.Brightness(420, 340, 40, 40) < 0.05f, "nothing is left where it was");
    }

    [Fact]
    public void Many_copies_of_one_mesh_and_material_are_each_drawn_at_their_own_place()
    {
        var engine = new Engine();
        var camera = engine.AddRoot(new SceneNode("Camera"));
        camera.Transform.LocalPosition = new Vector3(0, 0, 10);
        camera.Attach<Camera>().BackgroundColor = Color.Black;
        // Made once, outside the loop, so that all the nodes refer to the same mesh and material
        // objects.
        var mesh = MeshBuilder.Box(new Vector3(0.3f, 0.3f, 0.3f));
        var material = new Material(new Color(0, 1, 0)) { Lit = false };
        var places = new List<Vector3>();
        for (int i = 0; i < 30; i++)
        {
            var node = engine.AddRoot(new SceneNode($"Box {i}"));
            // Ten columns and three rows, one unit apart; i / 10 is a whole-number division, so
            // box 23 stands at (-1.5, 1).
            node.Transform.LocalPosition = new Vector3(-4.5f + i % 10, -1 + i / 10, 0);
            // every third copy is larger: each copy keeps its own scale in the shared call
            if (i % 3 == 0) node.Transform.LocalScale = new Vector3(2, 2, 2);
            var r = node.Attach<Renderer>();
            r.Mesh = mesh;
            r.AssignedMaterial = material;
            places.Add(node.Transform.LocalPosition);
        }
        var shot = WindowRun.Shoot(engine);
        var cameraComponent = camera.Find<Camera>()!;
        for (int i = 0; i < places.Count; i++)
        {
            var p = cameraComponent.ProjectToScreen(places[i]);
            Assert.True(shot[(int)p.X, (int)p.Y].G > 0.95f, $"copy {i} at {p}");
            // 0.3 units at 10 m with a 60 degree view: about 19 px, or 37 for the larger ones
            var side = cameraComponent.ProjectToScreen(places[i] + new Vector3(0.25f, 0, 0));
            // The point 0.25 to the right of the centre tells the sizes apart: a small box ends at
            // 0.15, a doubled one at 0.3. The next box is a unit away and cannot reach it, so
            // green here means this copy was drawn at the larger scale.
            Assert.Equal(i % 3 == 0, shot[(int)side.X, (int)side.Y].G > 0.5f);
        }
    }
}
