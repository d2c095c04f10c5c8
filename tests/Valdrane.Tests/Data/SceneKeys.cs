using Valdrane.Layers.Appellation;
using Valdrane.Layers.Climate;
using Valdrane.Layers.Nature;
using Valdrane.Layers.Tourism;
using Valdrane.Layers.Wines;

namespace Valdrane.Tests.Data;

/// <summary>
/// The translation keys the scenes use, grouped by the element that shows them: the narration keys of
/// the narrated components (in the order of their sub-layer toggles), the video keys of the wines
/// panels and the texts of the labels, dialogs and hints. The map scene's components take their keys
/// from here; the cross-reference test checks that both tables translate every one.
/// </summary>
public static class SceneKeys
{
    /// <summary>The layersAudioKeys of each narrated component.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Narration = new Dictionary<string, string[]>
    {
        ["AOCMenu"] = ["narration_aoc_orsel", "narration_aoc_lissois", "narration_aoc_cotes"],
        ["MilieuNaturelMenu"] = ["narration_milieu_relief", "narration_milieu_geologie", "narration_milieu_environnement"],
        ["VinsMenu"] = ["narration_vins"],
        ["ClimatPanel"] = ["narration_climat"],
        ["OenotourismePanel"] = ["narration_oenotourisme"],
    };

    /// <summary>The localized videos of the wines panels, one per wine toggle.</summary>
    public static readonly string[] Videos = ["video_vin_rose", "video_vin_rouge", "video_vin_blanc"];

    /// <summary>The localized texts of the scenes, by the element that shows them.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Texts = new Dictionary<string, string[]>
    {
        ["main menu"] =
        [
            "menu_principal", "menu_appellations", "menu_milieu_naturel", "menu_climat", "menu_vins", "menu_oenotourisme",
            "menu_evenement", "menu_langues", "menu_credits", "menu_plus", "menu_moins",
        ],
        ["appellation menu"] = ["aoc_menu_titre", "aoc_menu_orsel", "aoc_menu_lissois", "aoc_menu_cotes", "aoc_menu_dgc"],
        ["appellation panel"] =
        [
            "aoc_panel_superficie", "aoc_panel_production", "aoc_panel_hectolitres", "aoc_panel_bouteilles",
            "aoc_panel_part_production", "aoc_panel_couleurs", "aoc_panel_rose", "aoc_panel_rouge", "aoc_panel_blanc",
            "aoc_panel_caves_particulieres", "aoc_panel_caves_cooperatives", "aoc_panel_negociateurs",
            "aoc_panel_rendement_moyen", "aoc_panel_rendement_maximal", "aoc_panel_cepages_noirs", "aoc_panel_cepages_blancs",
            "aoc_soustitre_orsel", "aoc_soustitre_lissois", "aoc_soustitre_cotes", "aoc_toucher_zone",
        ],
        ["DGC panel"] =
        [
            "dgc_panel_titre", "dgc_panel_superficie", "dgc_panel_production", "dgc_panel_hectolitres", "dgc_panel_bouteilles",
            "dgc_toucher_zone",
        ],
        ["natural environment"] =
        [
            "milieu_menu_titre", "milieu_menu_relief", "milieu_menu_geologie", "milieu_menu_environnement",
            "relief_panel_altitude", "relief_toucher", "geologie_panel_titre", "geologie_toucher",
            "environnement_titre", "environnement_texte", "environnement_france", "environnement_valdrane", "environnement_fermer",
        ],
        ["climate"] =
        [
            "climat_titre", "climat_ensoleillement", "climat_jours", "climat_heures", "climat_vents", "climat_vents_texte",
            "climat_influence_maritime", "climat_influence_maritime_texte", "climat_fermer",
        ],
        ["wines"] = ["vins_menu_titre", "vins_menu_rose", "vins_menu_rouge", "vins_menu_blanc", "vins_rose_texte", "vins_rouge_texte", "vins_blanc_texte"],
        ["wine tourism"] =
        [
            "oenotourisme_intro_titre", "oenotourisme_intro_texte", "oenotourisme_intro_fermer", "oenotourisme_legende_zones",
            "oenotourisme_legende_mdv", "oenotourisme_legende_rdv", "oenotourisme_adresse", "oenotourisme_telephone",
            "oenotourisme_site", "oenotourisme_voir_route", "oenotourisme_credits", "oenotourisme_fermer",
        ],
        ["wine fair"] =
        [
            "evenement_ouvrir_catalogue", "evenement_toucher_domaine", "evenement_liste", "evenement_retour_liste",
            "evenement_voir_domaine", "evenement_cepages", "evenement_degre", "evenement_distinctions", "evenement_boise",
            "evenement_volume", "evenement_vins_du_domaine", "evenement_fermer",
        ],
        ["reading and narration"] = ["lecture_ouvrir", "lecture_fermer", "narration_lecture", "narration_pause"],
        ["language dialog"] = ["langues_titre", "langues_message", "langues_fr", "langues_en", "langues_ok", "langues_annuler"],
        ["credits"] = ["credits_titre", "credits_texte", "credits_fermer"],
        ["start-up and tracking"] =
        [
            "demarrage_titre", "demarrage_texte", "demarrage_ok", "demarrage_telecharger", "suivi_montrer_carte", "suivi_carte_perdue",
        ],
        ["hints"] = ["astuce_menu", "astuce_sous_menu", "astuce_lecture", "astuce_narration", "astuce_carte"],
    };

    /// <summary>Every key above, narration keys with their "_title" and "_text" entries, and every reason the tracking hint can give.</summary>
    public static IEnumerable<string> All() =>
        Texts.Values.SelectMany(k => k)
            .Concat(Enum.GetValues<Valdrane.Tracking.TrackingAdvice>().Select(Valdrane.Startup.TrackingHint.KeyOf))
            .Concat(Videos)
            .Concat(Narration.Values.SelectMany(k => k).SelectMany(k => new[] { k, k + "_title", k + "_text" }));
}
