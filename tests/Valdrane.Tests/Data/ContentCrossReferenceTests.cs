/*
 * Guards the sample content against gaps between its translation tables, its records and its media
 * files. Each test reads through its own SampleContent, which Dispose releases. The keys to check
 * come from two sources: the SceneKeys lists, and the components of the map scene once it is built
 * and run for a frame. Paths are gathered by NamedPaths, or derived from picture URLs by
 * PackedPicture, and then looked up in the content store. Many tests collect the offenders in a
 * list and assert that it is empty, so one failure shows several of them at once.
 */
using System.Globalization;
using Valdrane.Localization;
using Valdrane.Menus;
using Valdrane.Platform.Content;
using Valdrane.Scenes;
using Valdrane.Startup;

namespace Valdrane.Tests.Data;

/// <summary>
/// The sample content read with the app's own readers, and its cross-references: every key the scenes
/// use is translated in both languages, every path a translation or record names exists, every
/// identifier the layers pass has its record, and the geolocated records agree with one another.
/// </summary>
public sealed class ContentCrossReferenceTests : IDisposable
{
    /// <summary>
    /// A translation with this value counts as missing, just like an absent or empty one.
    /// </summary>
    private const string MissingText = "Localized text not found";
    private const string PictureHost = "https://images.valdrane.example/";
    /// <summary>
    /// The order matters: it is compared in sequence with the first three records of the
    /// appellation file.
    /// </summary>
    private static readonly string[] MenuAppellations = ["AOC_Coteaux_Orsel_en_Valdrane", "AOC_Coteaux_Lissois", "AOC_Cotes_de_Valdrane"];

    private readonly SampleContent content = new();

    public void Dispose() => content.Dispose();

    [Theory]
    [InlineData("fr")]
    [InlineData("en")]
    public void Every_key_the_scenes_use_is_translated(string language)
    {
        var table = content.Translations(language);
        var missing = SceneKeys.All().Where(k => !table.TryGetValue(k, out string? v) || v.Length == 0 || v == MissingText).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("fr", "Montrez la carte imprimée à la caméra.")]
    [InlineData("en", "Show the printed map to the camera.")]
    public void The_localization_manager_loads_the_sample_table_of_the_device_language(string language, string hint)
    {
        content.Engine.ProvideService(new DeviceLanguage(language));
        content.Engine.Scenes.Register("Scene", b => b.Node("LocalizationManager").Attach<LocalizationManager>());
        // Capture starts before the load, so what the load and the first frame log is caught for
        // the assertion below.
        using var log = Valdrane.Platform.Diagnostics.Log.Capture();
        content.Engine.Scenes.Load("Scene");
        content.Engine.Frame(1f / 60f);
        var manager = LocalizationManager.Instance!;
        Assert.Equal(language, manager.GetCurrentLanguage());
        // Compares the whole log, so any further line, such as a warning, fails the test too.
        Assert.Equal([$"Localized entries: {content.Translations(language).Count}"], log.Lines);
        Assert.Equal(hint, manager.GetLocalizedValue("suivi_montrer_carte"));
    }

    [Theory]
    [InlineData("fr")]
    [InlineData("en")]
    public void Every_key_the_built_map_scene_holds_is_translated_and_its_narration_clip_exists(string language)
    {
        // Both services are provided before the scenes are registered and loaded, so they are
        // there when the map is built.
        content.Engine.ProvideService(new DeviceLanguage(language));
        content.Engine.ProvideService(Valdrane.Platform.Content.Preferences.InMemory());
        Valdrane.Startup.AppSetup.RegisterScenes(content.Engine);
        using var log = Valdrane.Platform.Diagnostics.Log.Capture();
        content.Engine.Scenes.Load(Valdrane.Scenes.SceneNames.Map);
        content.Engine.Frame(1f / 60f);

        // Inactive nodes are included, so texts and clips in panels hidden at the start are
        // checked as well.
        var components = content.Engine.Roots.SelectMany(r => r.FindAllInSubtree<Valdrane.Platform.Scene.Component>(alsoInactive: true)).ToList();
        // A sub-layer menu's key stands for three entries: "x" also requires "x_title" and
        // "x_text". Components of other types add nothing.
        var keys = components.SelectMany(c => c switch
        {
            LocalizedText t => [t.key],
            LocalizedImage i => [i.key],
            LocalizedAudio a => [a.key],
            LocalizedVideo v => [v.key],
            Valdrane.Menus.SubLayerMenu m => m.layersAudioKeys.SelectMany(k => new[] { k, k + "_title", k + "_text" }),
            _ => Array.Empty<string>(),
        }).Distinct().ToList();
        // Proves that the scene really produced keys; with an empty list the checks below would
        // pass without testing anything.
        Assert.Contains("menu_principal", keys);
        var table = content.Translations(language);
        var untranslated = keys.Where(k => !table.ContainsKey(k)).ToList();
        Assert.Empty(untranslated);
        // The table's value for a narration key is the clip's path. The indexer throws on an
        // unknown key, so this must come after the check for untranslated keys.
        var silent = components.OfType<Valdrane.Menus.SubLayerMenu>().SelectMany(m => m.layersAudioKeys)
            .Where(k => !content.Store.Contains(table[k], ResourceKind.Audio)).ToList();
        Assert.Empty(silent);
        Assert.DoesNotContain(log.Lines, l => l.Contains("not readable", StringComparison.Ordinal));
    }

    [Fact]
    public void Both_languages_translate_the_same_keys_and_never_the_same_prose_by_mistake()
    {
        var fr = content.Translations("fr");
        var en = content.Translations("en");
        // Both sides are sorted, so the order within the files is free. Equal key sets also make
        // the lookup en[p.Key] below succeed for every French key.
        Assert.Equal(fr.Keys.Order(StringComparer.Ordinal), en.Keys.Order(StringComparer.Ordinal));
        // long texts identical in both tables would be an untranslated copy
        var copied = fr.Where(p => p.Value.Length > 40 && en[p.Key] == p.Value).Select(p => p.Key).ToList();
        // Texts of up to 40 characters are exempt, since a name or a short path can rightly be the
        // same in both languages.
        Assert.Empty(copied);
    }

    [Theory]
    [InlineData("fr")]
    [InlineData("en")]
    public void Narration_keys_name_the_clip_of_their_own_language(string language)
    {
        var table = content.Translations(language);
        foreach (string key in SceneKeys.Narration.Values.SelectMany(k => k))
        {
            string path = table[key];
            Assert.StartsWith($"Audio/Narration/{language}/", path, StringComparison.Ordinal);
            Assert.True(content.Store.Contains(path, ResourceKind.Audio), $"{language}: {key} names {path}, which holds no audio clip.");
            // Contains shows only that the store knows the path; loading shows that a clip can be
            // had from it.
            Assert.NotNull(content.Store.LoadAudioClip(path));
        }
    }

    [Theory]
    [InlineData(ResourceKind.Audio)]
    [InlineData(ResourceKind.Video)]
    [InlineData(ResourceKind.Sprite)]
    public void Every_path_a_translation_or_record_names_exists(ResourceKind kind)
    {
        var missing = NamedPaths(kind).Where(p => !content.Store.Contains(p.Path, kind)).Select(p => $"{p.Where}: {p.Path}").ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_picture_url_of_the_points_and_bottles_is_served_from_the_packed_pictures()
    {
        var urls = content.Tourism().items.Select(i => (Where: $"Data/oenotourisme {i.id}", Url: i.image!))
            .Concat(content.Event().items.Select(b => (Where: $"Data/evenement {b.id}", Url: b.image!)))
            .ToList();
        // Points and bottles are counted together, so a point and a bottle may not share a picture
        // either.
        Assert.Equal(urls.Count, urls.Select(u => u.Url).Distinct().Count());
        var missing = urls.Where(u => !content.Store.Contains(PackedPicture(u.Url), ResourceKind.Sprite)).Select(u => $"{u.Where}: {u.Url}").ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("fr")]
    [InlineData("en")]
    public void The_appellation_file_lists_the_menu_appellations_first_then_the_dgc_records(string language)
    {
        var items = content.Appellations(language).items;
        Assert.Equal(MenuAppellations, items.Take(3).Select(i => i.id));
        // With the checks below, this fixes the file's layout: the first three records have no
        // "DGC" in their identifier, and all later ones, at least one, do.
        var dgc = items.Skip(3).ToList();
        Assert.NotEmpty(dgc);
        Assert.All(dgc, i => Assert.Contains("DGC", i.id, StringComparison.Ordinal));
        Assert.DoesNotContain(items.Take(3), i => i.id!.Contains("DGC", StringComparison.Ordinal));
        Assert.Equal(items.Length, items.Select(i => i.id).Distinct().Count());
        foreach (var i in items)
        {
            string[] texts =
            [
                i.titre!, i.sous_titre!, i.texte!, i.couleur!, i.superficie!, i.production_hl!, i.production_bouteilles!,
                i.rose_pourcentage!, i.rouge_pourcentage!, i.blanc_pourcentage!, i.caves_particulieres!, i.caves_cooperatives!,
                i.negociateurs!, i.rendement_moyen!, i.rendement_maximal!, i.cepages_noirs!, i.cepages_blancs!,
            ];
            // The exclamation marks above only quiet the compiler; a null field is caught here,
            // along with empty and blank ones.
            Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t), $"{language} {i.id}: an empty field."));
            Assert.Matches("^#[0-9A-Fa-f]{6}$", i.couleur!);
            Assert.InRange(i.production_pourcentage, 0.1f, 100f);
            // The shares must be whole numbers adding up to exactly 100, for example 85, 11 and 4.
            Assert.Equal(100, Percent(i.rose_pourcentage!) + Percent(i.rouge_pourcentage!) + Percent(i.blanc_pourcentage!));
        }
        // the three appellations share the region's production between them
        Assert.InRange(items.Take(3).Sum(i => i.production_pourcentage), 99.8f, 100.2f);
    }

    [Fact]
    public void Every_identifier_the_layers_pass_has_a_record_in_both_languages()
    {
        var fr = content.Appellations("fr").items.Select(i => i.id).ToList();
        var en = content.Appellations("en").items.Select(i => i.id).ToList();
        // Compares the order as well as the identifiers, so the check of the menu appellations
        // needs only the French list.
        Assert.Equal(fr, en);
        Assert.All(MenuAppellations, id => Assert.Contains(id, fr));
        Assert.Equal(content.Relief("fr").items.Select(i => i.id), content.Relief("en").items.Select(i => i.id));
        Assert.Equal(content.Geology("fr").items.Select(i => i.id), content.Geology("en").items.Select(i => i.id));
        foreach (string language in SampleContent.Languages)
        {
            Assert.All(content.Relief(language).items, r =>
            {
                Assert.False(string.IsNullOrEmpty(r.titre));
                // Thousands must be grouped, by a no-break space or a comma: "1,250 m" passes and
                // "1250 m" fails.
                Assert.Matches(@"^\d{1,3}([\u00A0,]\d{3})*[\u00A0 ]m$", r.altitude!);
            });
            Assert.All(content.Geology(language).items, g => Assert.False(string.IsNullOrEmpty(g.titre) || string.IsNullOrEmpty(g.description)));
        }
    }

    [Fact]
    public void Wine_tourism_points_have_their_markers_in_the_region_except_the_few_without_a_place()
    {
        var items = content.Tourism().items;
        Assert.InRange(items.Length, 35, 45);
        Assert.Equal(items.Length, items.Select(i => i.id).Distinct().Count());
        Assert.Contains(items, i => i.type == "mdv");
        Assert.Contains(items, i => i.type != "mdv");
        // One coordinate at 0 or below is enough to count as unplaced. The check below then
        // demands that both are 0, so a latitude of 43.7 with a longitude of 0 fails.
        var unplaced = items.Where(i => i.latitude <= 0 || i.longitude <= 0).ToList();
        // At least one unplaced point is required, so that the sample keeps covering that case.
        Assert.InRange(unplaced.Count, 1, 5);
        Assert.All(unplaced, i => Assert.True(i.latitude == 0 && i.longitude == 0, $"{i.name}: a position of 0 means both coordinates 0."));
        // Unplaced points are left out because the region check requires coordinates above 0.
        AssertInsideOneRegion(items.Except(unplaced).Select(i => (i.longitude, i.latitude)));
        // Points refer to an appellation by its French title, not by its identifier, so renaming a
        // title means changing the points and the bottles too.
        var titles = content.Appellations("fr").items.Select(a => a.titre).ToHashSet();
        foreach (var i in items)
        {
            Assert.Contains(i.appellation, titles);
            Assert.False(string.IsNullOrEmpty(i.name) || string.IsNullOrEmpty(i.address) || string.IsNullOrEmpty(i.phone) || string.IsNullOrEmpty(i.website) || string.IsNullOrEmpty(i.credits));
            Assert.Matches(@"^04 65 71 \d\d \d\d$", i.phone!);
            Assert.EndsWith(".example", i.website!, StringComparison.Ordinal);
            // The link may be empty but not null, which would throw here.
            Assert.True(i.url!.Length == 0 || i.url.StartsWith("https://route-des-vins.valdrane.example/", StringComparison.Ordinal), i.url);
            Assert.StartsWith(PictureHost, i.image, StringComparison.Ordinal);
        }
        Assert.Equal(items.Length, items.Select(i => i.phone).Distinct().Count());
    }

    [Fact]
    public void The_fair_has_several_bottles_per_estate_and_two_estates_share_one_position()
    {
        var fair = content.Event();
        Assert.False(string.IsNullOrEmpty(fair.title) || string.IsNullOrEmpty(fair.subtitle));
        var bottles = fair.items;
        Assert.InRange(bottles.Length, 140, 170);
        Assert.Equal(bottles.Length, bottles.Select(b => b.id).Distinct().Count());
        Assert.Equal(bottles.Length, bottles.Select(b => b.numero).Distinct().Count());
        var estates = bottles.GroupBy(b => b.domaine).ToList();
        Assert.InRange(estates.Count, 40, 50);
        Assert.All(estates, e => Assert.True(e.Count() >= 2, $"{e.Key} shows a single bottle."));
        // an estate keeps one address and place on every bottle
        Assert.All(estates, e => Assert.Single(e.Select(b => (b.adresse, b.code_postal, b.ville, b.latitude, b.longitude)).Distinct()));
        // The first bottle can stand for its estate because the assertion above has shown that all
        // its bottles share one position.
        var sharedPlaces = estates.GroupBy(e => (e.First().latitude, e.First().longitude)).Where(g => g.Count() > 1).ToList();
        Assert.Single(sharedPlaces);
        // Together with the line above: a single position is shared, and by exactly two estates.
        Assert.Equal(2, sharedPlaces[0].Count());
        AssertInsideOneRegion(bottles.Select(b => (b.longitude, b.latitude)));
        var titles = content.Appellations("fr").items.Select(a => a.titre).ToHashSet();
        foreach (var b in bottles)
        {
            Assert.Contains(b.appellation, titles);
            Assert.Contains(b.boise, new[] { "oui", "non" });
            // A decimal comma, cents ending in 0 and a no-break space before the sign: 12,50
            // passes, while 12.50 and 12,55 fail.
            Assert.Matches(@"^\d+,\d0\u00A0€$", b.prix!);
            // Strength goes in half degrees from 10,0 to 19,5, with the decimal always written.
            Assert.Matches(@"^1[0-9],[05]$", b.degre!);
            // Accepts the years 2010 to 2029.
            Assert.Matches(@"^20[12]\d$", b.millesime!);
            // A bottle without a label holds an empty text, never null.
            Assert.NotNull(b.label);
            Assert.False(string.IsNullOrEmpty(b.stand) || string.IsNullOrEmpty(b.nom_commercial) || string.IsNullOrEmpty(b.nom_cuvee) || string.IsNullOrEmpty(b.cepages) || string.IsNullOrEmpty(b.bouteilles));
            Assert.Matches(@"^\d{5}$", b.code_postal!);
            Assert.StartsWith(PictureHost, b.image, StringComparison.Ordinal);
        }
    }

    /// <summary>Every resource path a translation or a record of both languages names, with where it is named.</summary>
    private IEnumerable<(string Where, string Path)> NamedPaths(ResourceKind kind)
    {
        foreach (string language in SampleContent.Languages)
        {
            var table = content.Translations(language);
            foreach (var (key, value) in table)
            {
                // Narration keys are recognised by their presence in SceneKeys, video and sprite
                // keys by their prefix. A kind not listed here yields no paths, so a test for it
                // would pass without checking anything.
                bool named = kind switch
                {
                    ResourceKind.Audio => SceneKeys.Narration.Values.Any(keys => keys.Contains(key)),
                    ResourceKind.Video => key.StartsWith("video_", StringComparison.Ordinal),
                    ResourceKind.Sprite => key.StartsWith("sprite_", StringComparison.Ordinal),
                    _ => false,
                };
                if (named) yield return ($"Localization/{language} {key}", value);
            }
            // Among the records, only the relief and geology ones add paths, and these are
            // pictures. Those without an image are skipped, so a picture is optional there.
            if (kind != ResourceKind.Sprite) continue;
            foreach (var r in content.Relief(language).items.Where(r => r.image is not null)) yield return ($"Data/{language}/relief {r.id}", r.image!);
            foreach (var g in content.Geology(language).items.Where(g => g.image is not null)) yield return ($"Data/{language}/geologie {g.id}", g.image!);
        }
    }

    /// <summary>The packed resource that answers a picture URL of the sample host: its path under Images/Remote, without extension.</summary>
    private static string PackedPicture(string url)
    {
        // Must hold before the slice below, which cuts off the host by its length alone.
        Assert.StartsWith(PictureHost, url, StringComparison.Ordinal);
        string path = url[PictureHost.Length..];
        // A null extension removes the dot too: "points/1.jpg" becomes "Images/Remote/points/1".
        return "Images/Remote/" + Path.ChangeExtension(path, null);
    }

    private static void AssertInsideOneRegion(IEnumerable<(float Longitude, float Latitude)> positions)
    {
        var all = positions.ToList();
        // An empty list passes this line, but Max below throws on it, so at least one position is
        // needed.
        Assert.All(all, p => Assert.True(p.Longitude > 0 && p.Latitude > 0));
        // the region is some 60 by 40 km: well under a degree of longitude and half a degree of latitude
        Assert.InRange(all.Max(p => p.Longitude) - all.Min(p => p.Longitude), 0.05f, 0.8f);
        // At a latitude of 43.7, 40 km is about 0.36 degrees of latitude and 60 km about 0.75 of
        // longitude, just under the upper limits. The lower limits fail positions that all
        // coincide.
        Assert.InRange(all.Max(p => p.Latitude) - all.Min(p => p.Latitude), 0.02f, 0.4f);
    }

    /// <summary>
    /// Strips the percent sign and a no-break space before it. A share with decimals, such as "12,5
    /// %", throws a FormatException and so fails the test.
    /// </summary>
    private static int Percent(string text) => int.Parse(text.TrimEnd('%', '\u00A0'), CultureInfo.InvariantCulture);
}
