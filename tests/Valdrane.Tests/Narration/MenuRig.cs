/*
 * Builds a small map scene in code so that the appellation menu, its layer and the narration
 * player can be tested without the full map. The constructor writes the resource files, registers
 * Build as the scene "Map", loads it and runs one frame; Build fills the fields, so they are
 * usable once the constructor returns. The toggles, the audio keys and the records of the
 * appellation file share one order, Orsel, Lissois, Cotes, and the tests rely on these indexes.
 * The rig owns the TestApp, so each test must dispose it.
 */
using Valdrane.Layers.Appellation;
using Valdrane.Localization;
using Valdrane.Menus.Narration;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Media;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;

namespace Valdrane.Tests.Narration;

/// <summary>
/// A map scene reduced to the appellation layer and its canvas: the layer with its four overlays, the
/// sub-menu with three appellation toggles, the DGC toggle and an indicator, the narration player and the
/// reading-text panel, over a small resource folder holding translations, narration clips and an
/// appellation file.
/// </summary>
sealed class MenuRig : IDisposable
{
    public readonly TestApp App;
    public AOC Aoc = null!;
    public AOCMenu Menu = null!;
    public AudioPlayer Player = null!;
    public SoundChannel Source = null!;
    public SceneNode Canvas = null!, TextPanel = null!;
    public Toggle Main = null!, Dgc = null!;
    public readonly List<Toggle> Toggles = [];
    public Image Indicator = null!;
    public ScrollRect Scroll = null!;
    public Renderer Model = null!;
    public SceneNode CaptionBox = null!;
    public SceneNode PanelAOC = null!, PanelDGC = null!;

    /// <summary>
    /// Reads the flag that opens the panel, not its opacity, so the answer changes as soon as the
    /// panel is told to open or close.
    /// </summary>
    public bool AOCOpen => PanelAOC.Find<AnimationController>()!.GetBool("open");
    public bool TextOpen => TextPanel.Find<AnimationController>()!.GetBool("open");

    /// <summary>The name of the model's look.</summary>
    public string Look => Model.AssignedMaterial?.Name ?? "";

    public MenuRig(bool autoplay = true, bool withClips = true)
    {
        // A narration key leads to a clip path, and the same key with "_title" to the title. Two
        // entries are odd on purpose: n_cotes names a clip that is not written, and the Valdrane
        // record has a colour that cannot be read.
        var files = new Dictionary<string, string>
        {
            ["Localization/fr.json"] = TestApp.Table(
                ("n_orsel", "Audio/n_orsel"), ("n_orsel_title", "Les Coteaux d'Orsel"),
                ("n_lissois", "Audio/n_lissois"), ("n_lissois_title", "Les Coteaux Lissois"),
                ("n_lissois_text", "Des schistes. Au pied du massif de Rougeval, des vins plus longs."),
                ("astuce_narration", "Touchez lecture."), ("narration_en_pause", "En pause"), ("narration_indisponible", "Narration indisponible"),
                ("n_cotes", "Audio/nothing_here"), ("n_cotes_title", "Les Côtes de Valdrane")),
            ["Data/fr/aoc.json"] = System.Text.Json.JsonSerializer.Serialize(new
            {
                items = new[]
                {
                    new { id = AppellationRecords.Orsel, titre = "Orsel", sous_titre = "sous Orsel", texte = "texte Orsel", couleur = "#7A1F3D" },
                    new { id = AppellationRecords.Lissois, titre = "Lissois", sous_titre = "sous Lissois", texte = "texte Lissois", couleur = "#3E5C8A" },
                    new { id = AppellationRecords.Valdrane, titre = "Côtes", sous_titre = "sous Côtes", texte = "texte Côtes", couleur = "bad" },
                },
            }),
        };
        App = new TestApp("fr", files);
        // Without clips the translations still name the two files, which gives a narration whose
        // sound is missing.
        if (withClips)
        {
            App.WriteBytes("Audio/n_orsel.wav", Wav(2.0));
            App.WriteBytes("Audio/n_lissois.wav", Wav(2.0));
        }
        // The files above must exist before Load, since the scene reads its translations and clips
        // from them. The frame afterwards lets the components start.
        App.Engine.Scenes.Register("Map", b => Build(b, autoplay));
        App.Engine.Scenes.Load("Map");
        App.Frames(1);
    }

    void Build(Platform.Scene.SceneBuilder b, bool autoplay)
    {
        b.Node("LocalizationManager").Attach<LocalizationManager>();
        var layer = b.Node("AOCLayer");
        var map = b.Node("Map");
        // Look reports the material's name, so the names given here and to the layer's materials
        // below are the words the tests compare with.
        Model = map.Attach(new Renderer { AssignedMaterial = new Material(Color.White, name: "base") });
        Canvas = b.Node("AOCCanvas");
        Canvas.Attach<Canvas>();
        // Makes a closed panel: fully transparent, with the controller whose "open" flag the tests
        // read.
        SceneNode Panel(string name)
        {
            var panel = new SceneNode(name, Canvas);
            panel.Attach(new OpacityGroup { Alpha = 0f });
            panel.Attach(new AnimationController(PanelAnimations.Panel(finishEvent: false)));
            return panel;
        }
        PanelAOC = Panel("PanelAOC");
        PanelDGC = Panel("PanelDGC");
        // BaseMaterial is the very material the model starts with, so the look returns to "base"
        // when no appellation is chosen.
        Aoc = layer.Attach(new AOC
        {
            CoteauxOrselEnValdrane = new SceneNode("Orsel", layer), CoteauxLissois = new SceneNode("Lissois", layer),
            CoteDeValdrane = new SceneNode("Cotes", layer), DGCValdrane = new SceneNode("DGC", layer),
            Map = map, BaseMaterial = Model.AssignedMaterial, CoteauxOrselEnValdraneMaterial = new Material(Color.Gray, name: "orsel"),
            CoteauxLissoisMaterial = new Material(Color.Gray, name: "lissois"), CoteDeValdraneMaterial = new Material(Color.Gray, name: "cotes"),
            DGCValdraneMaterial = new Material(Color.Gray, name: "dgc"), PanelAOC = PanelAOC, PanelDGC = PanelDGC,
        });
        var playerNode = new SceneNode("AudioPlayer", Canvas);
        Source = playerNode.Attach(new SoundChannel { AutoPlay = autoplay });
        // The buttons are made before the player, which takes them in its initializer; their
        // clicks can be bound only afterwards, once Player is set.
        var play = new SceneNode("Play", playerNode).Attach<Button>();
        var pause = new SceneNode("Pause", playerNode).Attach<Button>();
        var bar = new SceneNode("Bar", playerNode);
        CaptionBox = new SceneNode("CaptionBox", Canvas);
        Player = playerNode.Attach(new AudioPlayer
        {
            Title = new SceneNode("Title", playerNode).Attach<Text>(), PlayButton = play, PauseButton = pause,
            Status = new SceneNode("Status", playerNode).Attach<Text>(), Progress = new SceneNode("Fill", bar).Attach<Image>(),
            CaptionBox = CaptionBox, Caption = new SceneNode("Caption", CaptionBox).Attach<Text>(),
            CaptionsToggle = new SceneNode("CC", playerNode).Attach(new Toggle { IsOn = true }),
        });
        play.OnClick.Bind(Player, p => p.Play());
        pause.OnClick.Bind(Player, p => p.Pause());

        TextPanel = new SceneNode("PanelText", Canvas);
        TextPanel.Attach(new OpacityGroup { Alpha = 0f });
        var scrollNode = new SceneNode("Scroll", TextPanel);
        Scroll = scrollNode.Attach<ScrollRect>();
        Scroll.VerticalScrollbar = new SceneNode("Scrollbar", scrollNode).Attach<Scrollbar>();
        TextPanel.Attach(new AOCPanelText
        {
            Titre = new SceneNode("Titre", TextPanel).Attach<Text>(),
            SousTitre = new SceneNode("SousTitre", TextPanel).Attach<Text>(),
            Texte = new SceneNode("Texte", scrollNode).Attach<Text>(),
            ScrollRect = Scroll,
        });
        TextPanel.Attach(new AnimationController(PanelAnimations.Panel(finishEvent: false)));

        var menuNode = new SceneNode("AOCMenu", Canvas);
        Main = new SceneNode("Main", menuNode).Attach<Toggle>();
        foreach (var name in new[] { "Orsel", "Lissois", "Cotes" })
        {
            var t = new SceneNode(name, menuNode).Attach<Toggle>();
            // Count is read before the toggle is added, so the three stand at 0, 30 and 60
            // degrees; different angles let the tests tell whose rotation the indicator took.
            t.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, Toggles.Count * 30f);
            Toggles.Add(t);
        }
        Dgc = new SceneNode("DGC", menuNode).Attach<Toggle>();
        Indicator = new SceneNode("Indicator", menuNode).Attach<Image>();
        // Attached last, when the nodes it refers to exist. The audio keys must stay in the order
        // of the toggles, because one index picks both.
        Menu = menuNode.Attach(new AOCMenu
        {
            Layer = layer, PanelText = TextPanel, mainButton = Main, layersButtons = [.. Toggles], DGCButton = Dgc,
            SelectionIndicator = Indicator, layersAudioKeys = ["n_orsel", "n_lissois", "n_cotes"],
        });
    }

    public void Dispose() => App.Dispose();

    /// <summary>A silent 16-bit mono WAV of the given length.</summary>
    public static byte[] Wav(double seconds, int rate = 8000)
    {
        // Two seconds at 8000 Hz give 16000 samples of two bytes each, so 32000 bytes of sound.
        int samples = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The size field leaves out the first eight bytes: 36 is the rest of the header (4 + 24 +
        // 8), so two seconds give 32036. The tags are written as byte arrays because BinaryWriter
        // puts a length in front of a string.
        w.Write("RIFF"u8.ToArray()); w.Write(36 + samples * 2); w.Write("WAVE"u8.ToArray());
        // A 16-byte format block: PCM, one channel, the sample rate, bytes per second (rate * 2),
        // two bytes per sample frame, 16 bits.
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        return ms.ToArray();
    }
}
