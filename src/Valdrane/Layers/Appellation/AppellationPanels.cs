using System.Numerics;
using Valdrane.Localization;
using Valdrane.Menus.Narration;
using Valdrane.Menus;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Layers.Appellation;

/// <summary>
/// The appellation layer's screen widgets: the appellation panel (title, subtitle, figures, share ring and
/// colour ring, the four- or five-column row, grape varieties), the DGC panel, the reading text, the
/// narration player and the sub-menu. Panels are authored closed and open through their "open" parameter.
/// </summary>
public static class AppellationPanels
{
    /// <summary>Names of the widgets the tour taps.</summary>
    public const string MenuButtonName = "AOCMenuButton", DGCToggleName = "AOCToggle_DGC", DGCReasonName = "DGCReason", ReadButtonName = "AOCReadButton",
        TextCloseName = "PanelTextClose", PauseButtonName = "AOCPauseButton", ProgressName = "AOCNarrationProgress";

    static readonly string[] toggleNames = ["Orsel", "Lissois", "Cotes"];

    /// <summary>The name of the visible part of the sub-menu's appellation toggle <paramref name="index"/>.</summary>
    public static string ToggleName(int index) => SubMenuWidgets.PillName("AOCToggle_" + toggleNames[index]);

    /// <summary>The wines' patterns in the colour chart and its legend.</summary>
    public const Pattern RedPattern = Pattern.Solid, RosePattern = Pattern.Stripes, WhitePattern = Pattern.Dots;

    /// <summary>The appellation panel at the right of the screen.</summary>
    public static SceneNode AOCPanelCard(SceneNode canvas, AOC aoc)
    {
        var card = Card(canvas, "PanelAOC", new Vector2(1f, 0.5f), new Vector2(-24, -10), new Vector2(500, 600));
        var p = new AOCPanel();

        p.Titre = TextAt(card, "Titre", new(24, 20), new(410, 40), 24, Palette.Ink, bold: true);
        p.SousTitreAocOrsel = Caption(card, "SousTitreOrsel", "aoc_soustitre_orsel", new(24, 62), new(450, 24), 15, Palette.Muted);
        p.SousTitreAocLissois = Caption(card, "SousTitreLissois", "aoc_soustitre_lissois", new(24, 62), new(450, 24), 15, Palette.Muted);
        p.SousTitreAocValdrane = Caption(card, "SousTitreValdrane", "aoc_soustitre_cotes", new(24, 62), new(450, 24), 15, Palette.Muted);
        CloseButton(card, aoc.ClosePanel);

        // surface and production
        Caption(card, "SuperficieCaption", "aoc_panel_superficie", new(24, 100), new(140, 20), 13, Palette.Muted);
        p.Superficie = TextAt(card, "Superficie", new(24, 120), new(140, 30), 22, Palette.Ink, bold: true);
        Caption(card, "ProductionCaption", "aoc_panel_production", new(180, 100), new(300, 20), 13, Palette.Muted);
        p.ProductionHl = TextAt(card, "ProductionHl", new(180, 120), new(150, 30), 22, Palette.Ink, bold: true);
        p.ProductionBouteilles = TextAt(card, "ProductionBouteilles", new(330, 116), new(150, 26), 18, Palette.Ink);
        Caption(card, "BouteillesCaption", "aoc_panel_bouteilles", new(330, 140), new(150, 18), 12, Palette.Muted);

        // the share of the region's production: a ring per appellation around the counting number
        var shareBox = Rect(card, "Part", new(24, 166), new(130, 130));
        p.ProductionImageAocOrsel = ProductionChart(shareBox, "ProductionOrsel", 0, p);
        p.ProductionImageAocLissois = ProductionChart(shareBox, "ProductionLissois", 1, p);
        p.ProductionImageAocValdrane = ProductionChart(shareBox, "ProductionValdrane", 2, p);
        p.ProductionPourcentage = TextAt(shareBox, "Pourcentage", new(0, 45), new(130, 40), 28, Palette.Ink, TextAlignment.Center, bold: true);
        p.ProductionPourcentage.Node.Attach(new SlidingNumber { format = Figures.PercentFormat("fr"), animationSpeed = 0.8f });
        Caption(card, "PartCaption", "aoc_panel_part_production", new(24, 300), new(140, 50), 12, Palette.Muted);

        // the colours: a ring and its legend
        Caption(card, "CouleursCaption", "aoc_panel_couleurs", new(200, 166), new(280, 20), 13, Palette.Muted);
        var colourBox = Rect(card, "Repartition", new(200, 192), new(110, 110));
        Image(Fill(colourBox, "Palette.Track"), AppArt.ChartRing, Palette.Track);
        var colourChart = colourBox.Attach<ShareChart>();
        // each wine colour has its pattern too, in the ring and in the legend
        foreach (var (name, colour, pattern) in new[] { ("Palette.WhiteWine", Palette.WhiteWine, WhitePattern), ("Palette.Accent", Palette.RedWine, RedPattern), ("Palette.RoseWine", Palette.RoseWine, RosePattern) })
        {
            var arc = RingFill(Fill(colourBox, "Segment" + name), colour);
            arc.Sprite = AppArt.PatternedRing(pattern);
            colourChart.Segments.Insert(0, arc);
        }
        p.RepartitionCouleursImage = colourBox.Attach(new Image { Color = Color.Clear, IsPointerTarget = false });
        colourBox.Attach(new AnimationController(PanelAnimations.Chart(AOCPanel.ColorDistributionState, 1.2f)));
        colourChart.Shares = () => p.currentAOC is { } r
            ? [ShareChart.ParseShare(r.rose_pourcentage), ShareChart.ParseShare(r.rouge_pourcentage), ShareChart.ParseShare(r.blanc_pourcentage)]
            : [];
        Text Legend(string name, string key, Color colour, Pattern pattern, float y)
        {
            Image(Rect(card, name + "Dot", new(322, y + 4), new(16, 16)), AppArt.Swatch(pattern), colour, ImageType.Simple);
            Caption(card, name + "Caption", key, new(344, y), new(70, 24), 15, Palette.Ink);
            return TextAt(card, name + "Pourcentage", new(414, y), new(66, 24), 15, Palette.Ink, TextAlignment.MiddleRight, bold: true);
        }
        p.RosePourcentage = Legend("Palette.RoseWine", "aoc_panel_rose", Palette.RoseWine, RosePattern, 206);
        p.RougePourcentage = Legend("Palette.Accent", "aoc_panel_rouge", Palette.RedWine, RedPattern, 236);
        p.BlancPourcentage = Legend("Palette.WhiteWine", "aoc_panel_blanc", Palette.WhiteWine, WhitePattern, 266);

        // the figures: four columns without merchants, five with
        p.Chiffres4Cols = Rect(card, "Chiffres4Cols", new(24, 360), new(452, 70));
        p.Chiffres5Cols = Rect(card, "Chiffres5Cols", new(24, 360), new(452, 70));
        Image(Fill(p.Chiffres4Cols, "Back"), AppArt.Card, new Color(0.55f, 0.09f, 0.2f, 0.07f), ImageType.Sliced);
        Image(Fill(p.Chiffres5Cols, "Back"), AppArt.Card, new Color(0.55f, 0.09f, 0.2f, 0.07f), ImageType.Sliced);
        Text Column(SceneNode row, int index, int count, string key)
        {
            float width = 452f / count;
            Caption(row, key + "Caption", key, new(index * width + 6, 40), new(width - 12, 28), 11, Palette.Muted, TextAlignment.TopCenter);
            // figures keep to one line: a narrower column takes a smaller size
            var value = TextAt(row, key + "Value", new(index * width + 2, 8), new(width - 4, 30), count > 4 ? 16 : 19, Palette.Ink, TextAlignment.Center, bold: true);
            value.HorizontalOverflow = TextWrapping.Overflow;
            return value;
        }
        p.CavesParticulieres4Cols = Column(p.Chiffres4Cols, 0, 4, "aoc_panel_caves_particulieres");
        p.CavesCooperatives4Cols = Column(p.Chiffres4Cols, 1, 4, "aoc_panel_caves_cooperatives");
        p.RendementMoyen4Cols = Column(p.Chiffres4Cols, 2, 4, "aoc_panel_rendement_moyen");
        p.RendementMax4Cols = Column(p.Chiffres4Cols, 3, 4, "aoc_panel_rendement_maximal");
        p.CavesParticulieres5Cols = Column(p.Chiffres5Cols, 0, 5, "aoc_panel_caves_particulieres");
        p.CavesCooperatives5Cols = Column(p.Chiffres5Cols, 1, 5, "aoc_panel_caves_cooperatives");
        p.Negociateurs = Column(p.Chiffres5Cols, 2, 5, "aoc_panel_negociateurs");
        p.RendementMoyen5Cols = Column(p.Chiffres5Cols, 3, 5, "aoc_panel_rendement_moyen");
        p.RendementMax5Cols = Column(p.Chiffres5Cols, 4, 5, "aoc_panel_rendement_maximal");

        // grape varieties
        Caption(card, "NoirsCaption", "aoc_panel_cepages_noirs", new(24, 448), new(452, 20), 13, Palette.Muted);
        p.CepagesNoirs = TextAt(card, "CepagesNoirs", new(24, 468), new(452, 44), 15, Palette.Ink, TextAlignment.TopLeft);
        Caption(card, "BlancsCaption", "aoc_panel_cepages_blancs", new(24, 516), new(452, 20), 13, Palette.Muted);
        p.CepagesBlancs = TextAt(card, "CepagesBlancs", new(24, 536), new(452, 44), 15, Palette.Ink, TextAlignment.TopLeft);

        card.Attach(p);
        card.Attach<AnimationEvents>();
        card.Attach(new AnimationController(PanelAnimations.Panel()));
        card.Attach(new PanelCloser { close = aoc.ClosePanel });
        return card;
    }

    /// <summary>The DGC panel: title, surface and production.</summary>
    public static SceneNode DGCPanelCard(SceneNode canvas, AOC aoc)
    {
        var card = Card(canvas, "PanelDGC", new Vector2(1f, 0.5f), new Vector2(-24, -10), new Vector2(420, 230));
        var p = new DGCPanel { Titre = TextAt(card, "Titre", new(24, 20), new(330, 64), 24, Palette.Accent, TextAlignment.TopLeft, bold: true) };
        CloseButton(card, aoc.ClosePanel);
        Caption(card, "SuperficieCaption", "aoc_panel_superficie", new(24, 96), new(170, 20), 13, Palette.Muted);
        p.Superficie = TextAt(card, "Superficie", new(24, 118), new(170, 32), 24, Palette.Ink, bold: true);
        Caption(card, "ProductionCaption", "aoc_panel_production", new(210, 96), new(190, 20), 13, Palette.Muted);
        p.ProductionHl = TextAt(card, "ProductionHl", new(210, 118), new(190, 32), 24, Palette.Ink, bold: true);
        p.ProductionBouteilles = TextAt(card, "ProductionBouteilles", new(210, 154), new(190, 26), 17, Palette.Ink);
        Caption(card, "BouteillesCaption", "aoc_panel_bouteilles", new(210, 180), new(190, 18), 12, Palette.Muted);
        card.Attach(p);
        card.Attach(new AnimationController(PanelAnimations.Panel(finishEvent: false)));
        card.Attach(new PanelCloser { close = aoc.ClosePanel });
        return card;
    }

    /// <summary>The reading text in the middle of the screen: title, subtitle and the long text in a scroll view.</summary>
    public static SceneNode TextPanelCard(SceneNode canvas, AOCMenu menu)
    {
        var parts = NarrationWidgets.TextCard(canvas, menu.CloseTextPanel, TextCloseName, subtitle: true);
        parts.Card.Attach(new AOCPanelText { Titre = parts.Title, SousTitre = parts.Subtitle, Texte = parts.Body, ScrollRect = parts.ScrollRect });
        return parts.Card;
    }

    /// <summary>
    /// The narration player at the bottom left, with the reading text's button, and the sub-menu above it;
    /// the menu's text panel is set once it is built.
    /// </summary>
    public static AOCMenu MenuAndPlayer(SceneNode canvas, SceneNode layer)
    {
        // the player, with the reading text of the chosen appellation beside its narration
        var read = NarrationWidgets.Player(canvas, ReadButtonName, PauseButtonName, progressName: ProgressName).ReadButton;

        // the sub-menu: the main toggle, and the three appellations on an arc around a hub whose needle
        // turns to the chosen one
        var menuNode = Rect(canvas, "AOCMenu", new(24, 110), new(400, 400));
        var mainToggle = SubMenuWidgets.PillToggle(menuNode, MenuButtonName, "aoc_menu_titre", new(0, 0), new(300, 48), main: true);
        var toggles = new List<Toggle>();
        foreach (var (name, key, place) in new[] { ("Orsel", "aoc_menu_orsel", 0), ("Lissois", "aoc_menu_lissois", 1), ("Cotes", "aoc_menu_cotes", 2) })
            toggles.Add(SubMenuWidgets.ArcToggle(menuNode, "AOCToggle_" + name, key, SubMenuWidgets.ArcAngles[place]));
        var dgc = SubMenuWidgets.PillToggle(menuNode, DGCToggleName, "aoc_menu_dgc", new(92, 262), new(300, 40));
        // until Côtes de Valdrane is chosen the denominations cannot be shown: a chip under the dim pill says so
        var reason = Rect(dgc.Node, DGCReasonName, new(0, 44), new(300, 30));
        Image(reason, AppArt.Pill, Palette.Shade).IsPointerTarget = false;
        FillLabel(reason, "Label", "aoc_menu_dgc_raison", 13, Palette.OnShade, TextAlignment.Center, inset: 4f).IsPointerTarget = false;
        reason.SetIsActive(false);
        dgc.Node.Attach(new UnavailableReason { Control = dgc, Reason = reason });
        var indicator = SubMenuWidgets.Needle(menuNode);
        var menu = menuNode.Attach(new AOCMenu
        {
            Layer = layer, mainButton = mainToggle, layersButtons = toggles, DGCButton = dgc,
            SelectionIndicator = indicator, layersAudioKeys = [.. AppellationBuilder.NarrationKeys],
        });
        read.OnClick.Bind(menu, m => m.OpenTextPanel());
        menuNode.Attach(new ToggleCloser { toggle = mainToggle, rank = EscapeRanks.SubMenu });
        return menu;
    }

    // ----- widgets

    /// <summary>One appellation's production ring: its share in its colour among the other two's.</summary>
    static SceneNode ProductionChart(SceneNode parent, string name, int index, AOCPanel panel)
    {
        var node = Fill(parent, name);
        Image(Fill(node, "Palette.Track"), AppArt.ChartRing, Palette.Track);
        var chart = node.Attach<ShareChart>();
        var colours = new[] { Palette.Muted.WithAlpha(0.55f), Palette.Muted.WithAlpha(0.3f) };
        var segments = new Image[3];
        for (int k = 2; k >= 0; k--) segments[k] = RingFill(Fill(node, "Segment" + k), k == 0 ? Palette.Accent : colours[k - 1]);
        chart.Segments.AddRange(segments);
        var order = new[] { index, (index + 1) % 3, (index + 2) % 3 };
        Color? own = null;
        chart.Shares = () =>
        {
            var items = panel.dataAOC?.items;
            if (items == null || items.Length < 3) return [];
            if (own == null && HtmlColor.TryParse(items[index].couleur, out var c)) segments[0].Color = (own = c).Value;
            return [.. order.Select(i => items[i].production_pourcentage)];
        };
        node.Attach(new AnimationController(PanelAnimations.Chart(AOCPanel.ChartState, 1.4f, 0.1f)));
        return node;
    }

}
