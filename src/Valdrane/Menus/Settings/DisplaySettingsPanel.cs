using System.Numerics;
using Valdrane.Platform.Access;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;

namespace Valdrane.Menus.Settings;

/// <summary>
/// The display settings panel: three text sizes, three colour schemes, reduced motion and the map's
/// tiles (the offline pack, or an online server once its address is known), each a row of choices of
/// which one is on. A choice is applied at once: the text size and the motion by the platform
/// as the next frame is laid out, the colours by building the scene again in them (the panel opens again
/// in the new scene, on the same choice). The main menu's display toggle opens and closes it.
/// </summary>
public sealed class DisplaySettingsPanel : Component
{
    /// <summary>The text sizes' choices, in the order of <see cref="Sizes"/>.</summary>
    public List<Toggle> textSizeToggles = [];
    /// <summary>The colour schemes' choices, in the order of <see cref="Schemes"/>.</summary>
    public List<Toggle> colourToggles = [];
    /// <summary>All motion, then reduced motion.</summary>
    public List<Toggle> motionToggles = [];
    /// <summary>The map's offline pack, then the online tile server (unavailable while no server address is known).</summary>
    public List<Toggle> tileToggles = [];
    /// <summary>The main menu's toggle that opens the panel.</summary>
    public Toggle displayToggle = null!;

    public static readonly TextSize[] Sizes = [TextSize.Normal, TextSize.Large, TextSize.Largest];
    public static readonly ColourScheme[] Schemes = [ColourScheme.Standard, ColourScheme.HighContrast, ColourScheme.ColourBlindSafe];

    AccessSettings Settings => AccessSettings.Of(Engine);

    Layers.Map.MapTileSettings Tiles => Layers.Map.MapTileSettings.Of(Engine);

    protected override void OnStarted()
    {
        ShowSettings();
        for (int i = 0; i < textSizeToggles.Count; i++)
        {
            var size = Sizes[i];
            textSizeToggles[i].OnValueChanged.Subscribe(on => { if (on) Settings.TextSize = size; });
        }
        for (int i = 0; i < colourToggles.Count; i++)
        {
            var scheme = Schemes[i];
            colourToggles[i].OnValueChanged.Subscribe(on => { if (on) ChooseColours(scheme); });
        }
        for (int i = 0; i < motionToggles.Count; i++)
        {
            bool reduced = i == 1;
            motionToggles[i].OnValueChanged.Subscribe(on => { if (on) Settings.ReducedMotion = reduced; });
        }
        for (int i = 0; i < tileToggles.Count; i++)
        {
            bool online = i == 1;
            tileToggles[i].OnValueChanged.Subscribe(on => { if (on) Tiles.Online = online; });
        }
        // a scene built again for new colours opens the panel where the visitor left it
        if (Engine.FindService<ReopenRequest>() is { Pending: true } reopen)
        {
            reopen.Pending = false;
            displayToggle.IsOn = true;
            displayToggle.StartTask(RestoreWhenStarted(reopen.Screen, reopen.Scrolled, reopen.WithFocus));
        }
    }

    /// <summary>Turns on the choices that match the settings, without applying anything.</summary>
    public void ShowSettings()
    {
        for (int i = 0; i < textSizeToggles.Count; i++) textSizeToggles[i].SetIsOnQuietly(Sizes[i] == Settings.TextSize);
        for (int i = 0; i < colourToggles.Count; i++) colourToggles[i].SetIsOnQuietly(Schemes[i] == Settings.Colours);
        for (int i = 0; i < motionToggles.Count; i++) motionToggles[i].SetIsOnQuietly((i == 1) == Settings.ReducedMotion);
        for (int i = 0; i < tileToggles.Count; i++) tileToggles[i].SetIsOnQuietly((i == 1) == Tiles.Online);
        if (tileToggles.Count > 1) tileToggles[1].Interactable = Tiles.CanGoOnline;
    }

    /// <summary>Bound to the panel's close button.</summary>
    public void Close() => displayToggle.IsOn = false;

    void ChooseColours(ColourScheme scheme)
    {
        if (Settings.Colours == scheme && Palette.SchemeOf(Engine) == scheme) return;
        Settings.Colours = scheme;
        var reopen = Engine.GetService(static _ => new ReopenRequest());
        reopen.Pending = true;
        reopen.WithFocus = Engine.FindService<FocusNavigator>() is { RingVisible: true };
        reopen.Screen = ScreenState.Of(Engine);
        reopen.Scrolled = Block?.Find<ZoomScroll>()?.Offset ?? Vector2.Zero;
        Engine.Scenes.Reload();
    }

    // the dialog's block on its canvas, which a text zoom magnifies and scrolls
    SceneNode? Block => colourToggles.Count > 0 ? TextZoom.BlockOf(colourToggles[0].Node) : null;

    // once every component of the new scene has started: the screen as it was (the layer, its menu and
    // part, the main menu), the dialog scrolled where the visitor left it, then the keyboard focus back
    // onto the chosen scheme
    IEnumerator<Platform.Tasks.Wait?> RestoreWhenStarted(ScreenState screen, Vector2 scrolled, bool withFocus)
    {
        yield return Platform.Tasks.Wait.NextFrame;
        yield return Platform.Tasks.Wait.For(StartTask(screen.Restore(Engine)));
        if (scrolled != Vector2.Zero && Block is { } block)
        {
            (block.Find<ZoomScroll>() ?? block.Attach<ZoomScroll>()).Offset = scrolled;
            if (block.Parent?.Find<Canvas>() is { } canvas) TextZoom.Apply(canvas);
        }
        if (!withFocus) yield break;
        var chosen = colourToggles[Array.IndexOf(Schemes, Settings.Colours)];
        var focus = FocusNavigator.Install(Engine);
        focus.Focus(focus.Targets().Find(t => t.Key == chosen));
    }

    /// <summary>Left for the next build of the scene: open the panel again (and focus the colours).</summary>
    sealed class ReopenRequest
    {
        public bool Pending;
        public bool WithFocus;
        public ScreenState Screen;
        public Vector2 Scrolled;
    }
}
