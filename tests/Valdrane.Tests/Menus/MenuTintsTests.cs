/*
 * Checks that MenuTints.Hovered shifts a gray by 0.05 to 0.3, upwards for black and the darker
 * grays and downwards for white, which has no room above, and keeps its alpha.
 */
using Valdrane.Menus;
using Valdrane.Platform.Rendering;

namespace Valdrane.Tests.Menus;

public sealed class MenuTintsTests
{
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0f, true)]
    [InlineData(0.2f, true)]
    [InlineData(1f, false)]
    public void Every_colour_has_a_visibly_different_hover_shade(float grey, bool lighter)
    {
        var idle = new Color(grey, grey, grey, 0.8f);
        var hover = MenuTints.Hovered(idle);
        Assert.Equal(lighter, hover.R > idle.R);
        Assert.InRange(MathF.Abs(hover.R - idle.R), 0.05f, 0.3f);
        Assert.Equal(idle.A, hover.A);
    }
}
