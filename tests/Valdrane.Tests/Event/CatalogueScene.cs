using System.Text.Json;
using Valdrane.Layers.Event;
using Valdrane.Localization;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Tests.Event;

/// <summary>
/// The event layer and its catalogue as the map scene builds them, over an event file of the test's
/// own, with the window's keyboard focus and Escape installed; input goes through the pointer and the
/// keys as the window delivers them, with the app's translation tables.
/// </summary>
sealed class CatalogueScene : IDisposable
{
    public CatalogueScene(object eventFile, string language = "fr", Action<TestApp>? prepare = null)
    {
        var files = TestApp.Tables;
        files["Data/evenement.json"] = JsonSerializer.Serialize(eventFile);
        // the app's own translations: the catalogue's counts and messages are read from them
        foreach (var l in Data.SampleContent.Languages)
            files[$"Localization/{l}.json"] = File.ReadAllText(Path.Combine(Data.SampleContent.ResourcesFolder, "Localization", l + ".json"));
        App = new TestApp(language, files);
        App.Engine.ProvideService(new Platform.Net.WebClient(new Map.MapRig.RefusingHandler()));
        prepare?.Invoke(App);
        FocusNavigator.Install(App.Engine);
        EscapeCloser.Install(App.Engine);
        App.Engine.Scenes.Register("Catalogue", b =>
        {
            b.Node("LocalizationManager").Attach<LocalizationManager>();
            Event = EventBuilder.Build(b, b.Node("EvenementLayer"), Toolkit.Widgets.ScreenCanvas(b, "EvenementCanvas", 0));
        });
        App.Engine.Scenes.Load("Catalogue");
        App.Frames(1);
        Event.Node.SetIsActive(true);
        App.Frames(2);
    }

    public TestApp App { get; }

    public Evenement Event { get; private set; } = null!;

    /// <summary>The catalogue of the scene now (a language change builds it anew).</summary>
    public EvenementPanel Panel => Event.Panel!.Find<EvenementPanel>()!;

    public int Page => Panel.scrollview!.CurrentPage;

    public bool IsOpen => Map.MapRig.IsOpen(Event.Panel!);

    public SceneNode Node(string name) => App.Engine.FindNode(name) ?? throw new InvalidOperationException($"no node {name}");

    /// <summary>The screen centre of a node's rectangle, with the layout as it will be drawn.</summary>
    public System.Numerics.Vector2 Centre(SceneNode node)
    {
        UISystem.Of(App.Engine).UpdateLayout();
        var c = node.Find<LayoutRect>()!.GetScreenCorners();
        return (c[0] + c[2]) / 2f;
    }

    /// <summary>A quick click inside one frame at the centre of a node, then half a second.</summary>
    public void Tap(SceneNode node)
    {
        PointerInput.Of(App.Engine).Tap(Centre(node));
        Run(0.5f);
    }

    public void Tap(string name) => Tap(Node(name));

    public void Key(UIKey key, float seconds = 0.5f)
    {
        PointerInput.Of(App.Engine).Key(key);
        Run(seconds);
    }

    public void Run(float seconds) => App.Frames((int)MathF.Ceiling(seconds / TestApp.Step));

    public void Dispose() => App.Dispose();
}
