/*
 * Builds a small scene tree by hand and hands it to an engine, so that tests can work the
 * appellation layer without content files or a loaded scene. The constructor creates the nodes
 * first, then the panels, and last the AOC component, which receives references to everything made
 * before it. Tests act on the public fields, move time on with Run, and read the outcome through
 * properties that query the live components. SampleData and Record supply the panel data, while
 * BuildPanel and Label create the widgets that show it.
 */
using Valdrane.Data.Records;
using Valdrane.Layers.Appellation;
using Valdrane.Layers;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Platform;
using Valdrane.Toolkit;

namespace Valdrane.Tests.Appellation;

/// <summary>
/// The appellation layer as the map scene wires it, on a bare engine: the model with its five looks, the
/// four overlays, and the two panels with their authored graphs and the sample records of a small file.
/// Frames are 1/60 s.
/// </summary>
sealed class AppellationRig
{
    public const float Step = 1f / 60f;
    public const string DGC = "DGC_Valdrane_Haut";

    public readonly Engine Engine = new();
    public readonly SceneNode Content, Layer, Map, Orsel, Lissois, Cotes, Dgc, PanelAOCNode, PanelDGCNode;
    public readonly AOC Aoc;
    public readonly AOCPanel Panel;
    public readonly DGCPanel DgcPanel;
    public readonly Renderer Model;
    /// <summary>
    /// The four area looks share one gray, so a test can tell them apart only by reference or by
    /// name, not by colour.
    /// </summary>
    public readonly Material Base = new(Color.White, name: "base"), OrselLook = new(Color.Gray, name: "orsel"),
        LissoisLook = new(Color.Gray, name: "lissois"), CotesLook = new(Color.Gray, name: "cotes"), DgcLook = new(Color.Gray, name: "dgc");

    /// <summary>
    /// With panelControllers false, both panel nodes are left without an AnimationController.
    /// AOCController and DGCController are then null, which lets a test see how the layer behaves
    /// without panel animation.
    /// </summary>
    public AppellationRig(bool panelControllers = true)
    {
        Content = new SceneNode("MapContent");
        Layer = new SceneNode("AOCLayer", Content);
        Map = new SceneNode("Map", Content);
        Model = Map.Attach(new Renderer { AssignedMaterial = Base });
        Orsel = new SceneNode("Orsel", Layer);
        Lissois = new SceneNode("Lissois", Layer);
        Cotes = new SceneNode("Cotes", Layer);
        Dgc = new SceneNode("DGC", Layer);

        var canvas = new SceneNode("AOCCanvas", Content);
        canvas.Attach<Canvas>();
        PanelAOCNode = new SceneNode("PanelAOC", canvas);
        // The panel starts fully transparent and lets the pointer through, the state of a closed
        // panel; the DGC panel below starts the same way.
        PanelAOCNode.Attach(new OpacityGroup { Alpha = 0f, BlocksPointer = false });
        Panel = PanelAOCNode.Attach(BuildPanel(PanelAOCNode));
        PanelAOCNode.Attach<AnimationEvents>();
        PanelDGCNode = new SceneNode("PanelDGC", canvas);
        PanelDGCNode.Attach(new OpacityGroup { Alpha = 0f, BlocksPointer = false });
        // Calls SampleData again instead of sharing the other panel's object, so a test that edits
        // one panel's records leaves the other panel's alone.
        DgcPanel = PanelDGCNode.Attach(new DGCPanel
        {
            Titre = Label(PanelDGCNode, "Titre"), Superficie = Label(PanelDGCNode, "Superficie"),
            ProductionHl = Label(PanelDGCNode, "Hl"), ProductionBouteilles = Label(PanelDGCNode, "Bouteilles"),
            dataAOC = SampleData(),
        });
        // The chart controllers made in BuildPanel are attached in either case; this flag covers
        // just the two panel controllers. The DGC panel's animations are built without the finish
        // event, and its node has no AnimationEvents component, unlike the AOC panel's.
        if (panelControllers)
        {
            PanelAOCNode.Attach(new AnimationController(PanelAnimations.Panel()));
            PanelDGCNode.Attach(new AnimationController(PanelAnimations.Panel(finishEvent: false)));
        }

        Aoc = Layer.Attach(new AOC
        {
            Map = Map, CoteauxOrselEnValdrane = Orsel, CoteauxLissois = Lissois, CoteDeValdrane = Cotes, DGCValdrane = Dgc,
            BaseMaterial = Base, CoteauxOrselEnValdraneMaterial = OrselLook, CoteauxLissoisMaterial = LissoisLook,
            CoteDeValdraneMaterial = CotesLook, DGCValdraneMaterial = DgcLook,
            PanelAOC = PanelAOCNode, PanelDGC = PanelDGCNode,
        });
        // The tree joins the engine once it is fully wired, so no component runs a frame with
        // references still missing. One frame then passes, and a test starts from a layer that has
        // already been updated once.
        Engine.AddRoot(Content);
        Engine.Frame(Step);
    }

    public AnimationController? AOCController => PanelAOCNode.Find<AnimationController>();
    public AnimationController? DGCController => PanelDGCNode.Find<AnimationController>();
    /// <summary>
    /// Comparing with true turns a missing controller into false, so false means either closed or
    /// without a controller.
    /// </summary>
    public bool AOCOpen => AOCController?.GetBool("open") == true;
    public bool DGCOpen => DGCController?.GetBool("open") == true;
    public Material? Look => Model.AssignedMaterial;

    /// <summary>Runs frames until <paramref name="seconds"/> more have passed.</summary>
    public void Run(float seconds)
    {
        // Rounds to whole frames, because the float quotient can land just under an integer and a
        // plain cast would lose a frame. Run(0.5f) gives 30 frames, while Run(0.005f) gives none.
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++) Engine.Frame(Step);
    }

    /// <summary>Three appellations, a DGC record, and a record without identifier.</summary>
    public static AOCItemData SampleData() => new()
    {
        items =
        [
            Record(AppellationRecords.Orsel, "Coteaux d'Orsel-en-Valdrane", "#7A1F3D", 12.5f, negociateurs: "3"),
            Record(AppellationRecords.Lissois, "Coteaux Lissois", "#C8A2", 21.4f, negociateurs: "5"),
            Record(AppellationRecords.Valdrane, "Côtes de Valdrane", "#3A6EA5", 66.1f, negociateurs: "14"),
            Record(DGC, "Valdrane Haut", "#00FF00", 4f),
            Record(null, "Sans identifiant", "#FFFFFF", 1f),
        ],
    };

    /// <summary>
    /// Derives the figures from the length of the title, so records with titles of different
    /// lengths show different values and a test can notice a wrong one. "Coteaux Lissois" has 15
    /// characters, which gives "1500 ha", "15000 hl", "1995 000 bouteilles" and "15 caves". The
    /// colour, the share and the merchant count are passed in by the caller.
    /// </summary>
    public static AOCItem Record(string? id, string titre, string? couleur, float share, string negociateurs = "") => new()
    {
        id = id, titre = titre, couleur = couleur, sous_titre = "Sous-titre de " + titre, texte = "Texte de " + titre,
        superficie = $"{titre.Length * 100} ha", production_hl = $"{titre.Length * 1000} hl",
        production_bouteilles = $"{titre.Length * 133} 000 bouteilles", production_pourcentage = share,
        rose_pourcentage = "60 %", rouge_pourcentage = "30 %", blanc_pourcentage = "10 %",
        caves_particulieres = $"{titre.Length} caves", caves_cooperatives = "2", negociateurs = negociateurs,
        rendement_moyen = "52 hl/ha", rendement_maximal = "60 hl/ha",
        cepages_noirs = "Grenache, Syrah", cepages_blancs = "Vermentino",
    };

    /// <summary>
    /// Creates the widgets as children of the given node and returns the panel unattached; the
    /// constructor attaches it. The four- and five-column rows use the same child names, such as
    /// "Caves", so those labels are told apart by their parent or by the panel's properties.
    /// </summary>
    static AOCPanel BuildPanel(SceneNode node)
    {
        SceneNode Child(string name) => new(name, node);
        SceneNode Chart(string name)
        {
            var chart = Child(name);
            chart.Attach<ShareChart>();
            chart.Attach(new AnimationController(PanelAnimations.Chart(AOCPanel.ChartState)));
            return chart;
        }
        // The number animation sits on the same node as the text it belongs to.
        var percentage = Label(node, "Pourcentage");
        percentage.Node.Attach<SlidingNumber>();
        var distribution = Child("Repartition");
        var distributionImage = distribution.Attach<Image>();
        distribution.Attach<ShareChart>();
        distribution.Attach(new AnimationController(PanelAnimations.Chart(AOCPanel.ColorDistributionState)));
        var four = Child("Chiffres4Cols");
        var five = Child("Chiffres5Cols");
        return new AOCPanel
        {
            Titre = Label(node, "Titre"),
            SousTitreAocOrsel = Child("SousTitreOrsel"), SousTitreAocLissois = Child("SousTitreLissois"), SousTitreAocValdrane = Child("SousTitreValdrane"),
            Superficie = Label(node, "Superficie"), ProductionHl = Label(node, "Hl"), ProductionBouteilles = Label(node, "Bouteilles"),
            ProductionImageAocOrsel = Chart("ChartOrsel"), ProductionImageAocLissois = Chart("ChartLissois"), ProductionImageAocValdrane = Chart("ChartValdrane"),
            ProductionPourcentage = percentage, RepartitionCouleursImage = distributionImage,
            RosePourcentage = Label(node, "Rose"), RougePourcentage = Label(node, "Rouge"), BlancPourcentage = Label(node, "Blanc"),
            Chiffres4Cols = four, Chiffres5Cols = five,
            CavesParticulieres4Cols = Label(four, "Caves"), CavesCooperatives4Cols = Label(four, "Coop"),
            RendementMoyen4Cols = Label(four, "Moyen"), RendementMax4Cols = Label(four, "Max"),
            CavesParticulieres5Cols = Label(five, "Caves"), CavesCooperatives5Cols = Label(five, "Coop"), Negociateurs = Label(five, "Negociateurs"),
            RendementMoyen5Cols = Label(five, "Moyen"), RendementMax5Cols = Label(five, "Max"),
            CepagesNoirs = Label(node, "Noirs"), CepagesBlancs = Label(node, "Blancs"),
            dataAOC = SampleData(),
        };
    }

    static Text Label(SceneNode parent, string name) => new SceneNode(name, parent).Attach<Text>();
}
