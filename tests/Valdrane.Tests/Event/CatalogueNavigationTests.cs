/*
 * Moves through the list, bottle and estate pages by taps, arrow keys, Enter and the wheel, and
 * checks the current page, the focus and whether the catalogue is open. A test gets its own scene
 * with the catalogue closed; OpenOnABottle brings it to a bottle's page where the test starts from
 * there. Page and IsOpen read the panel after the input has had its time to run.
 */
using Valdrane.Layers.Event;
using Valdrane.Platform.UI;

namespace Valdrane.Tests.Event;

/// <summary>Moving between the catalogue's pages with the mouse, the wheel and the keys, as a visitor does.</summary>
public sealed class CatalogueNavigationTests : IDisposable
{
    readonly CatalogueScene scene = new(SampleFair.Event);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Checks the steps on the way, so a failure to open is not mistaken for a failure of the move
    /// under test.
    /// </summary>
    void OpenOnABottle()
    {
        scene.Tap(EventBuilder.OpenButtonName);
        Assert.True(scene.IsOpen);
        Assert.Equal(EvenementPanel.BottlesListPage, scene.Page);
        scene.Tap(scene.Node("BottlesList").FindAllInSubtree<EventBottleItem>().First().Node);
        Assert.Equal(EvenementPanel.BottleDetailsPage, scene.Page);
    }

    [Fact]
    public void Back_to_the_list_clicked_on_the_bottle_page_and_on_the_estate_page_returns_to_the_list()
    {
        OpenOnABottle();
        scene.Tap(EventBuilder.ListBackName);
        Assert.Equal(EvenementPanel.BottlesListPage, scene.Page);

        scene.Tap(scene.Node("BottlesList").FindAllInSubtree<EventBottleItem>().First().Node);
        scene.Tap(EventBuilder.DomainButtonName);
        Assert.Equal(EvenementPanel.DomainDetailsPage, scene.Page);
        // The estate page was reached through a bottle, yet its back button goes straight to the
        // list, not to that bottle.
        scene.Tap(EventBuilder.DetailsBackName);
        Assert.Equal(EvenementPanel.BottlesListPage, scene.Page);
        Assert.True(scene.IsOpen);
    }

    [Fact]
    public void The_catalogue_button_brings_an_open_catalogue_back_to_its_list()
    {
        OpenOnABottle();
        // While the catalogue is open this button does not close it: it only turns back to the
        // list.
        scene.Tap(EventBuilder.OpenButtonName);
        Assert.Equal(EvenementPanel.BottlesListPage, scene.Page);
        Assert.True(scene.IsOpen);

        // on the list already: it stays open there
        scene.Tap(EventBuilder.OpenButtonName);
        Assert.True(scene.IsOpen);
        Assert.Equal(EvenementPanel.BottlesListPage, scene.Page);
    }

    [Fact]
    public void The_arrows_turn_the_pages_of_the_open_catalogue_whatever_has_the_focus()
    {
        OpenOnABottle();
        scene.Key(UIKey.Left);
        Assert.Equal(EvenementPanel.BottlesListPage, scene.Page);
        // the focus followed onto the list: the next arrow turns the page again
        Assert.NotNull(FocusNavigator.Install(scene.App.Engine).Focused);
        // Right leads back to the bottle opened before, without a new choice in the list.
        scene.Key(UIKey.Right);
        Assert.Equal(EvenementPanel.BottleDetailsPage, scene.Page);

        // from the card's close button, off the pages, the arrow still turns them
        FocusNavigator.Install(scene.App.Engine).Focus(null);
        scene.Key(UIKey.Left);
        Assert.Equal(EvenementPanel.BottlesListPage, scene.Page);
    }

    [Fact]
    public void Opened_from_the_keyboard_the_catalogue_takes_the_typing_in_its_search()
    {
        var focus = FocusNavigator.Install(scene.App.Engine);
        // Focusing must succeed here, or Enter would go elsewhere and the test would say nothing
        // about the button.
        Assert.True(focus.FocusWidget(scene.Node(EventBuilder.OpenButtonName).Find<Button>()!));
        // A full second, so the catalogue has opened and the focus has moved to its search.
        scene.Key(UIKey.Enter, 1f);
        Assert.True(scene.IsOpen);
        Assert.Equal(EventBuilder.SearchName, focus.Focused?.Node.Name);
        PointerInput.Of(scene.App.Engine).Type("syrah");
        scene.Run(0.1f);
        Assert.Equal("syrah", scene.Node(EventBuilder.SearchName).Find<TextField>()!.Value);
    }

    [Fact]
    public void A_wheel_notch_over_the_list_moves_it_by_one_entry()
    {
        scene.Tap(EventBuilder.OpenButtonName);
        // A wheel turn made before that reset would be undone by it.
        scene.Run(1.2f); // the list put back at its top
        var list = scene.Node("BottlesList").FindInSubtree<LazyListLayout>()!;
        float before = list.Node.Find<LayoutRect>()!.Position.Y;
        // The pointer aims at the list's parent, since the centre of a list longer than its view
        // may lie outside it.
        PointerInput.Of(scene.App.Engine).Wheel(scene.Centre(list.Node.Parent!), -1f);
        scene.Run(0.2f);
        // The distance is taken from the position before the turn, within one unit; the list's Y
        // grows as it scrolls down.
        Assert.Equal(EventBuilder.EntryPitch, list.Node.Find<LayoutRect>()!.Position.Y - before, 1f);
    }
}
