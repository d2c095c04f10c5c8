using System.Numerics;
using Valdrane.Menus;
using Valdrane.Platform.Access;
using Valdrane.Platform.UI;
using Valdrane.Scenes;
using Valdrane.Startup;

namespace Valdrane.Tests.Scenes;

/// <summary>The real map scene on the test app's small tables, started, with lookups of its widgets.</summary>
public sealed class MapSceneApp : IDisposable
{
    public MapSceneApp(string device = "fr", bool welcomed = true, ColourScheme colours = ColourScheme.Standard)
    {
        App = new TestApp(device);
        AccessSettings.Of(App.Engine).Colours = colours;
        // a visitor welcomed before: the welcome card does not stand over the scene
        if (welcomed) WelcomeRecord.Of(App.Engine).MarkSeen();
        AppSetup.RegisterScenes(App.Engine);
        App.Engine.Scenes.Load(SceneNames.Map);
        App.Frames(1);
    }

    public TestApp App { get; }

    public ARMapManager Switcher => ARMapManager.Of(App.Engine)!;

    public LayersMenu Menu => App.Engine.FindComponent<LayersMenu>()!;

    public Toggle LayerToggle(int index) => Menu.layersButtons[index];

    public T Widget<T>(string nodeName) where T : class => App.Engine.FindNode(nodeName)!.Find<T>()!;

    /// <summary>A tap at the centre of a widget, through the pointer input as the window delivers it, then a frame.</summary>
    public void Tap(string nodeName)
    {
        var corners = App.Engine.FindNode(nodeName)!.Find<LayoutRect>()!.GetScreenCorners();
        PointerInput.Of(App.Engine).Tap((corners[0] + corners[2]) / 2f);
        App.Frames(1);
    }

    /// <summary>Runs frames for about <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => App.Frames((int)MathF.Ceiling(seconds / TestApp.Step));

    public void Dispose() => App.Dispose();
}
