using System.Numerics;
using Valdrane.Content;
using Valdrane.Platform;
using Valdrane.Platform.Access;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Scenes;
using Valdrane.Startup;
using Valdrane.Tracking;
using Valdrane.Tracking.Sdk;

namespace Valdrane.Tests.Access;

/// <summary>
/// The map scene on the packaged sample content at 1280 x 720, its printed map found, with the keyboard
/// focus installed as the window installs it: a visitor at the keyboard, headless.
/// </summary>
public sealed class AccessScene : IDisposable
{
    public const float Step = 1f / 60f;
    readonly ContentPackage package;
    readonly LogCapture log = Log.Capture();

    public AccessScene(string language = "fr", TextSize size = TextSize.Normal, ColourScheme colours = ColourScheme.Standard)
    {
        package = ContentPackage.Open(ContentFolder())!;
        Engine.ProvideService(package);
        Engine.ProvideService(Preferences.InMemory());
        Engine.ProvideService(new DeviceLanguage(language));
        Settings = Engine.ProvideService(AccessSettings.InMemory());
        Settings.TextSize = size;
        Settings.Colours = colours;
        Screen.Of(Engine).SetSize(1280, 720);
        Focus = FocusNavigator.Install(Engine);
        EscapeCloser.Install(Engine);
        AppSetup.RegisterScenes(Engine);
        Engine.Scenes.Load(SceneNames.Map);
        Engine.Scenes.Loaded += _ => Engine.FindComponent<ImageTarget>()?.SetStatus(TrackingStatus.Tracked);
        Run(0.1f);
        Engine.FindComponent<ImageTarget>()!.SetStatus(TrackingStatus.Tracked);
        Run(0.1f);
    }

    public Engine Engine { get; } = new();

    public AccessSettings Settings { get; }

    public FocusNavigator Focus { get; }

    public IReadOnlyList<string> LogLines => log.Lines;

    /// <summary>A key pressed and let go within one frame, then a frame.</summary>
    public void Key(UIKey key)
    {
        PointerInput.Of(Engine).Key(key);
        Engine.Frame(Step);
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> on the engine's clock.</summary>
    public void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds / Step); i++) Engine.Frame(Step);
    }

    /// <summary>The node path of a node, from its root ("MainMenuCanvas/LayersList/PageLess/Toggle_climat").</summary>
    public static string PathOf(SceneNode node) => node.Parent == null ? node.Name : PathOf(node.Parent) + "/" + node.Name;

    /// <summary>The shown nodes called <paramref name="name"/>.</summary>
    public bool IsShown(string name) => Engine.Roots.Any(r => Find(r, name));

    static bool Find(SceneNode node, string name) =>
        node.IsActiveInTree && (node.Name == name || node.Children.Any(c => Find(c, name)));

    public void Dispose()
    {
        foreach (var root in Engine.Roots.ToArray()) Engine.Destroy(root);
        Engine.Frame(Step);
        log.Dispose();
        package.Dispose();
    }

    static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "Resources"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no content folder above the test binaries");
    }
}
