/*
 * Builds the event catalogue's node tree in code, so that tests can fill and read its pages
 * without the real scene. `Build` returns the root node and hands out the panel component, already
 * linked to its details pages. The pages are created in the order bottle list, bottle details,
 * estate details, which gives the page numbers 0, 1 and 2 that callers see. Both lists use the
 * same entry template.
 */
using Valdrane.Geo.Event;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.UI;

namespace Valdrane.Tests.Geo;

/// <summary>The catalogue's widgets, reduced to what the components fill: three pages in a paged view and an entry template.</summary>
static class CatalogueRig
{
    public static SceneNode Build(SceneNode canvas, out EvenementPanel panel)
    {
        var node = new SceneNode("EvenementPanel", canvas);
        node.AddComponent(new LayoutRect { SizeOffset = new(500, 600) });
        panel = node.AddComponent<EvenementPanel>();
        node.AddComponent(new AnimationController(PanelAnimations.Panel(finishEvent: false)));
        var content = new SceneNode("Content", node);
        var contentRect = content.AddComponent<LayoutRect>();
        // Added only now because it needs the rectangle of the content node, under which the pages
        // are created afterwards.
        node.AddComponent(new PagedScrollView { Content = contentRect });

        // Hangs under the panel and not under the content, so it does not count as a page.
        var template = new SceneNode("Entry", node);
        template.AddComponent<LayoutRect>();
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        var picture = new SceneNode("Picture", template);
        picture.AddComponent<AspectRatioFitter>();
        template.AddComponent(new EventBottleItem { number = GeoRig.Label(template, "Number"), image = picture.AddComponent<RawImage>() });
        // Deactivated so that the template does not appear as an entry of its own.
        template.SetActive(false);

        var list = Page(content, "BottlesList");
        list.AddComponent(new EventBottlesList { panel = panel, title = GeoRig.Label(list, "Title"), subtitle = GeoRig.Label(list, "Subtitle"), listContent = new SceneNode("List", list), listItemTemplate = template });

        var details = Page(content, "BottleDetails");
        // The labels text gets a row to itself because the details page hides the text's parent
        // when a bottle has no label; directly under the page, that would hide the whole page.
        var row = new SceneNode("LabelsRow", details);
        var image = new SceneNode("Image", details);
        image.AddComponent<AspectRatioFitter>();
        // The link goes both ways: the panel keeps the details component and the component gets
        // the panel.
        panel.bottleDetails = details.AddComponent(new EventBottleDetails
        {
            panel = panel, image = image.AddComponent<RawImage>(), number = GeoRig.Label(details, "Number"), price = GeoRig.Label(details, "Price"),
            title = GeoRig.Label(details, "Title"), cepages = GeoRig.Label(details, "Cepages"), degre = GeoRig.Label(details, "Degre"),
            labels = GeoRig.Label(row, "Labels"), boise = new SceneNode("Boise", details), bottlesVolume = GeoRig.Label(details, "Volume"),
            stand = GeoRig.Label(details, "Stand"), domain = GeoRig.Label(details, "Domain"),
        });

        var domain = Page(content, "DomainDetails");
        panel.domainDetails = domain.AddComponent(new EventDomainDetails
        {
            panel = panel, title = GeoRig.Label(domain, "Title"), address = GeoRig.Label(domain, "Address"), website = GeoRig.Label(domain, "Website"),
            stand = GeoRig.Label(domain, "Stand"), listContent = new SceneNode("List", domain), listItemTemplate = template,
        });
        return node;
    }

    /// <summary>
    /// Adds a page as the last child of the content, so the order of the calls fixes the page
    /// numbers.
    /// </summary>
    static SceneNode Page(SceneNode content, string name)
    {
        var page = new SceneNode(name, content);
        page.AddComponent<LayoutRect>();
        return page;
    }
}
