/*
 * Builds by hand a small node tree with the fields the catalogue's components fill, for tests that
 * need no finder, chips or tasting list. Build makes the panel first, because the pages refer to
 * it, then the entry template, then the three pages. The pages are added as list, bottle, estate,
 * which matches the indices 0, 1 and 2 the tests expect.
 */
using Valdrane.Layers.Event;
using Valdrane.Layers.Map;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using Valdrane.Tests.Map;

namespace Valdrane.Tests.Event;

/// <summary>The catalogue's widgets, reduced to what the components fill: three pages in a paged view and an entry template.</summary>
static class CatalogueRig
{
    /// <summary>
    /// Returns the panel's node and hands out its component, with both detail pages already set on
    /// it.
    /// </summary>
    public static SceneNode Build(SceneNode canvas, out EvenementPanel panel)
    {
        var node = new SceneNode("EvenementPanel", canvas);
        node.Attach(new LayoutRect { SizeOffset = new(500, 600) });
        panel = node.Attach<EvenementPanel>();
        node.Attach(new AnimationController(PanelAnimations.Panel(finishEvent: false)));
        var content = new SceneNode("Content", node);
        var contentRect = content.Attach<LayoutRect>();
        node.Attach(new PagedScrollView { Content = contentRect });

        // Placed beside the content and not in it, so that it is not one of the pages. The bottle
        // list and the estate page share it.
        var template = new SceneNode("Entry", node);
        template.Attach<LayoutRect>();
        template.Attach<Image>();
        template.Attach<Button>();
        var picture = new SceneNode("Picture", template);
        picture.Attach<AspectFit>();
        // Only the number and the picture are given; the entry's other widgets stay null, so
        // filling an entry must work without them.
        template.Attach(new EventBottleItem { number = MapRig.Label(template, "Number"), image = picture.Attach<RawImage>() });
        // Inactive, so the template itself is not seen as an entry.
        template.SetIsActive(false);

        var list = Page(content, "BottlesList");
        list.Attach(new EventBottlesList { panel = panel, title = MapRig.Label(list, "Title"), subtitle = MapRig.Label(list, "Subtitle"), listContent = new SceneNode("List", list), listItemTemplate = template });

        var details = Page(content, "BottleDetails");
        // The labels need a row of their own: a bottle without a label hides the parent of the
        // label's text, and without this row that would be the whole page.
        var row = new SceneNode("LabelsRow", details);
        var image = new SceneNode("Image", details);
        image.Attach<AspectFit>();
        panel.bottleDetails = details.Attach(new EventBottleDetails
        {
            panel = panel, image = image.Attach<RawImage>(), number = MapRig.Label(details, "Number"), price = MapRig.Label(details, "Price"),
            title = MapRig.Label(details, "Title"), cepages = MapRig.Label(details, "Cepages"), degre = MapRig.Label(details, "Degre"),
            labels = MapRig.Label(row, "Labels"), boise = new SceneNode("Boise", details), bottlesVolume = MapRig.Label(details, "Volume"),
            stand = MapRig.Label(details, "Stand"), domain = MapRig.Label(details, "Domain"),
        });

        var domain = Page(content, "DomainDetails");
        panel.domainDetails = domain.Attach(new EventDomainDetails
        {
            panel = panel, title = MapRig.Label(domain, "Title"), address = MapRig.Label(domain, "Address"), website = MapRig.Label(domain, "Website"),
            stand = MapRig.Label(domain, "Stand"), listContent = new SceneNode("List", domain), listItemTemplate = template,
        });
        return node;
    }

    /// <summary>
    /// A page is a direct child of the content with a rectangle for the layout.
    /// </summary>
    static SceneNode Page(SceneNode content, string name)
    {
        var page = new SceneNode(name, content);
        page.Attach<LayoutRect>();
        return page;
    }
}
