using System.Numerics;
using Valdrane.Localization;
using Valdrane.Platform.Access;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Platform;
using Valdrane.Scenes;
using Valdrane.Startup;
using Valdrane.Toolkit;
using Valdrane.Tracking.Sdk;
using Valdrane.Tracking;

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
    // the websites the walk opens go nowhere
    readonly Platform.Net.BrowserCapture browser = Platform.Net.Browser.Capture();

    public AccessScene(string language = "fr", TextSize size = TextSize.Normal, ColourScheme colours = ColourScheme.Standard, Action<Engine>? services = null)
    {
        services?.Invoke(Engine);
        package = ContentPackage.Open(ContentFolder())!;
        Engine.ProvideService(package);
        Engine.ProvideService(Preferences.InMemory());
        Engine.ProvideService(new DeviceLanguage(language));
        Settings = Engine.ProvideService(AccessSettings.InMemory());
        Settings.TextSize = size;
        Settings.Colours = colours;
        Screen.Of(Engine).SetSize(1280, 720);
        Focus = FocusNavigator.Install(Engine);
        // a returning visitor: the welcome was seen (the credits open it again, and the walk goes there)
        WelcomeRecord.Of(Engine).MarkSeen();
        EscapeCloser.Install(Engine);
        AppSetup.RegisterScenes(Engine);
        Engine.Scenes.Load(SceneNames.Map);
        Engine.Scenes.Loaded += _ => FindTheMap();
        Run(0.1f);
        FindTheMap();
        Run(0.1f);
    }

    public Engine Engine { get; } = new();

    /// <summary>The printed map found where the desk shows it, ahead of the camera and tilted towards it (again after a scene is built anew).</summary>
    public void FindTheMap()
    {
        if (Engine.FindComponent<ImageTarget>() is not { } target) return;
        target.Node.Transform.LocalPosition = new Vector3(0f, -0.02f, -0.52f);
        target.Node.Transform.LocalEulerAngles = new Vector3(40f, 0f, 0f);
        // found anew, for the handlers that registered since it was last found
        target.SetStatus(TrackingStatus.NoPose);
        target.SetStatus(TrackingStatus.Tracked);
    }

    public AccessSettings Settings { get; }

    public FocusNavigator Focus { get; }

    public IReadOnlyList<string> LogLines => log.Lines;

    /// <summary>The addresses the app asked the browser to open.</summary>
    public IReadOnlyList<string> Opened => browser.Opened;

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

    /// <summary>Whether a node called <paramref name="name"/> is shown and seen: active, on a shown canvas, not faded out.</summary>
    public bool IsSeen(string name) => Engine.Roots.Any(r => Seen(r, name, 1f));

    static bool Seen(SceneNode node, string name, float alpha)
    {
        if (!node.IsActiveInTree || node.Find<Canvas>() is { Enabled: false }) return false;
        if (node.Find<OpacityGroup>() is { Enabled: true } g) alpha *= g.Alpha;
        if (alpha < 0.5f) return false;
        return node.Name == name || node.Children.Any(c => Seen(c, name, alpha));
    }

    public void Dispose()
    {
        foreach (var root in Engine.Roots.ToArray()) Engine.Destroy(root);
        Engine.Frame(Step);
        log.Dispose();
        browser.Dispose();
        package.Dispose();
    }

    static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "Resources"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no content folder above the test binaries");
    }
}
