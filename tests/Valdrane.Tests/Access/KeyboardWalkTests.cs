using Valdrane.Platform.UI;

namespace Valdrane.Tests.Access;

public sealed class KeyboardWalkTests
{
    [Fact]
    public void Tab_starts_on_the_main_button_and_Enter_opens_the_menu_whose_entries_follow()
    {
        using var scene = new AccessScene();
        scene.Key(UIKey.Tab);
        Assert.Equal("MainButton", scene.Focus.Focused?.Node.Name);
        Assert.NotNull(scene.Focus.RingRect);
        scene.Key(UIKey.Enter);
        scene.Run(0.5f);
        scene.Key(UIKey.Tab);
        Assert.Equal("Toggle_appellations", scene.Focus.Focused?.Node.Name);
    }
}
