using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;

namespace Valdrane.Tests.Access;

/// <summary>A label standing in the 3D scene hides while a screen widget would cut it, and shows again once clear.</summary>
public sealed class ClearOfScreenWidgetsTests
{
    [Fact]
    public void A_label_under_a_menu_hides_and_shows_again_once_the_menu_goes()
    {
        using var app = new TestApp();
        ClearOfScreenWidgets clear = null!;
        SceneNode cover = null!;
        app.Engine.Scenes.Register("S", b =>
        {
            b.Node("Camera").Attach(new Camera { FieldOfView = 60f });
            // a label a metre in front of the camera, at the middle of the screen
            var label = b.Node("Label");
            label.Transform.LocalPosition = new Vector3(0, 0, -1f);
            label.Transform.LocalScale = new Vector3(0.001f);
            label.Attach(new Canvas { Mode = CanvasMode.WorldSpace });
            label.Attach(new LayoutRect { SizeOffset = new Vector2(120, 30) });
            var chip = Widgets.Fill(label, "Chip");
            chip.Attach(new Image { Color = Color.White, IsPointerTarget = false });
            clear = label.Attach(new ClearOfScreenWidgets { Shown = chip.Attach(new OpacityGroup { BlocksPointer = false }) });
            // a menu card over the middle of the screen, a little wider than the label's edge
            var canvas = Widgets.ScreenCanvas(b, "Menu", 0);
            cover = Widgets.Rect(canvas, "Card", new Vector2(0.5f, 0.5f), new Vector2(-60, 0), new Vector2(200, 200));
            cover.Attach(new Image { Color = Color.White });
        });
        app.Engine.Scenes.Load("S");
        app.Frames(2);
        Assert.True(clear.IsCovered);
        Assert.Equal(0f, clear.Shown!.Alpha);

        cover.SetIsActive(false);
        app.Frames(1);
        Assert.False(clear.IsCovered);
        Assert.Equal(1f, clear.Shown.Alpha);
    }
}
