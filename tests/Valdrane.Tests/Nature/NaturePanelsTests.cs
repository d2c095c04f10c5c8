/*
 * Checks how the relief and geology panels turn a record identifier into a name, a text and a
 * picture. Panels() serves JSON records in two languages and one PNG, loads a scene holding both
 * panels, and returns the app, which the calling test disposes. Tests then call SetContent and
 * read the widgets and the current record. A picture ends in one of three states: found and shown,
 * not named and so hidden, or named but not found and so visible without a sprite. The last test
 * builds its own scene, with no record file behind the panel.
 */
using Valdrane.Layers.Nature;
using Valdrane.Localization;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Tests.Nature;

/// <summary>The relief and geology panels filled from their own files, read through their loaders in the scene's language.</summary>
public sealed class NaturePanelsTests
{
    // a 1x1 white PNG
    static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8/5+hHgAHggJ/PchI7wAAAABJRU5ErkJggg==");

    /// <summary>
    /// One record for each picture case: a path that exists, no path, a path to nothing, and a path
    /// climbing out of the folder. Paths carry no extension, while the file itself is written as
    /// Images/pic.png.
    /// </summary>
    static readonly string Relief = System.Text.Json.JsonSerializer.Serialize(new
    {
        items = new object[]
        {
            new { id = "R_Pic", titre = "Pic", altitude = "1 377 m", image = "Images/pic" },
            new { id = "R_Cap", titre = "Cap", altitude = "3 m" },
            new { id = "R_Lost", titre = "Perdu", altitude = "10 m", image = "Images/nothing_here" },
            new { id = "R_Out", titre = "Dehors", altitude = "20 m", image = "../outside" },
        },
    });

    static readonly string Geologie = System.Text.Json.JsonSerializer.Serialize(new
    {
        items = new object[]
        {
            new { id = "S_Schiste", titre = "Schistes", description = "Feuilletés", image = "Images/pic" },
            new { id = "S_Galets", titre = "Galets", description = "Roulés" },
            new { id = "S_Lost", titre = "Perdu", description = "Nulle part", image = "Images/nothing_here" },
        },
    });

    /// <summary>A map scene reduced to the two panels, in <paramref name="device"/>'s language, with their files in French and English.</summary>
    static (TestApp App, ReliefPanel Relief, GeologiePanel Geologie) Panels(string device = "fr")
    {
        var files = TestApp.Tables;
        files["Data/fr/relief.json"] = Relief;
        files["Data/fr/geologie.json"] = Geologie;
        // The match relies on the serializer's compact output, with no space after the colon;
        // indented JSON would leave the English title as "Pic". Including the key also spares the
        // identifier "R_Pic", which both languages must share.
        files["Data/en/relief.json"] = Relief.Replace("\"titre\":\"Pic\"", "\"titre\":\"Peak\"");
        // The final "s" keeps the identifier "S_Schiste" out of the replacement, so only the title
        // changes.
        files["Data/en/geologie.json"] = Geologie.Replace("Schistes", "Schists");
        var app = new TestApp(device, files);
        app.WriteBytes("Images/pic.png", Png);
        // Both are assigned inside the scene callback, so they hold null until the scene has been
        // built.
        ReliefPanel relief = null!;
        GeologiePanel geologie = null!;
        app.Engine.Scenes.Register("Map", b =>
        {
            b.Node("LocalizationManager").Attach<LocalizationManager>();
            var r = b.Node("PanelRelief");
            // The picture gets a child node of its own, so hiding it leaves the panel and its
            // labels active.
            relief = r.Attach(new ReliefPanel
            {
                Image = new SceneNode("Picture", r).Attach<Image>(), Title = Label(r, "Title"), Altitude = Label(r, "Altitude"),
            });
            var g = b.Node("PanelGeologie");
            geologie = g.Attach(new GeologiePanel
            {
                Image = new SceneNode("Picture", g).Attach<Image>(), Title = Label(g, "Title"), Description = Label(g, "Description"),
            });
        });
        app.Engine.Scenes.Load("Map");
        // Callers use SetContent as soon as this method returns, so the records must have been
        // read by the end of this frame.
        app.Frames(1);
        return (app, relief, geologie);
    }

    [Theory]
    [InlineData("fr", "Pic", "Schistes")]
    [InlineData("en", "Peak", "Schists")]
    public void Each_panel_reads_its_file_in_the_scene_language(string device, string relief, string geologie)
    {
        var (app, r, g) = Panels(device);
        using (app)
        {
            r.SetContent("R_Pic");
            g.SetContent("S_Schiste");
            Assert.Equal((relief, "1 377 m"), (r.Title!.Value, r.Altitude!.Value));
            Assert.Equal((geologie, "Feuilletés"), (g.Title!.Value, g.Description!.Value));
            Assert.NotNull(r.Image!.Sprite);
            Assert.True(r.Image.Node.IsActive);
            // The current record is the loaded instance itself, not an equal copy.
            Assert.Same(r.dataRelief!.items[0], r.currentRelief);
        }
    }

    [Fact]
    public void A_relief_record_without_picture_hides_it_and_shows_its_name_and_altitude()
    {
        var (app, r, _) = Panels();
        using (app)
        {
            r.SetContent("R_Pic");
            var shown = r.Image!.Sprite;
            r.SetContent("R_Cap");
            Assert.Equal(("Cap", "3 m"), (r.Title!.Value, r.Altitude!.Value));
            Assert.False(r.Image.Node.IsActive);
            Assert.Same(shown, r.Image.Sprite); // kept, hidden
        }
    }

    [Theory]
    [InlineData("R_Lost", "Perdu", "10 m")]
    [InlineData("R_Out", "Dehors", "20 m")]
    public void A_relief_picture_path_that_names_nothing_shows_the_widget_empty(string id, string title, string altitude)
    {
        var (app, r, _) = Panels();
        using (app)
        {
            // A real picture is shown first, so that the null sprite below proves the old one was
            // cleared rather than never set.
            r.SetContent("R_Pic");
            r.SetContent(id);
            Assert.Equal((title, altitude), (r.Title!.Value, r.Altitude!.Value));
            Assert.True(r.Image!.Node.IsActive);
            Assert.Null(r.Image.Sprite);
        }
    }

    [Fact]
    public void The_geology_panel_takes_missing_pictures_the_same_way()
    {
        var (app, _, g) = Panels();
        using (app)
        {
            g.SetContent("S_Schiste");
            g.SetContent("S_Galets");
            Assert.Equal(("Galets", "Roulés"), (g.Title!.Value, g.Description!.Value));
            Assert.False(g.Image!.Node.IsActive);
            // The picture node is hidden at this point by S_Galets, so this step also proves that
            // a record naming a picture turns it back on.
            g.SetContent("S_Lost");
            Assert.True(g.Image.Node.IsActive);
            Assert.Null(g.Image.Sprite);
            Assert.Equal("Nulle part", g.Description.Value);
        }
    }

    [Fact]
    public void An_identifier_of_no_record_shows_the_record_before_or_nothing_at_all()
    {
        var (app, r, g) = Panels();
        using (app)
        {
            // Nothing has been shown yet, so there is no earlier record to fall back on and the
            // title stays empty.
            r.SetContent("Nowhere");
            g.SetContent("Nowhere");
            Assert.Equal("", r.Title!.Value);
            Assert.Null(r.currentRelief);
            Assert.Null(g.currentGeologie);

            r.SetContent("R_Pic");
            r.SetContent("R_Cap");
            // Altering the label by hand tells two behaviours apart: the unknown identifier must
            // write the previous record again, not merely leave the widgets alone.
            r.Title.Value = "changed";
            r.SetContent("r_cap"); // identifiers are case-sensitive
            Assert.Equal(("Cap", "3 m"), (r.Title.Value, r.Altitude!.Value));
            Assert.Equal("R_Cap", r.currentRelief!.id);
        }
    }

    [Fact]
    public void Panels_whose_file_is_missing_keep_their_content()
    {
        // No files are passed here, unlike in Panels(), so the panel finds no relief records.
        using var app = new TestApp("fr");
        var node = new SceneNode("PanelRelief");
        var r = node.Attach(new ReliefPanel { Title = node.Attach<Text>() });
        app.Engine.Scenes.Register("Map", b =>
        {
            b.Node("LocalizationManager").Attach<LocalizationManager>();
            b.Root(node);
        });
        app.Engine.Scenes.Load("Map");
        app.Frames(2);
        Assert.Null(r.dataRelief);
        r.Title!.Value = "as it was";
        r.SetContent("R_Pic");
        Assert.Equal("as it was", r.Title.Value);
        // A missing file is passed over silently: no log line may mention relief, in any letter
        // case.
        Assert.DoesNotContain(app.Log.Lines, l => l.Contains("relief", StringComparison.OrdinalIgnoreCase));
    }

    static Text Label(SceneNode parent, string name) => new SceneNode(name, parent).Attach<Text>();
}
