/*
 * Exercises the welcome dialog on a small hand-built scene: a root carrying an OpacityGroup, with
 * the StartAlertDialog on a child node. The constructor builds the scene and runs one frame, and
 * xUnit makes a new instance for each test, so each one begins with a started dialog on its own
 * engine. The tests call the button actions directly, step the engine by hand in 0.02 s frames and
 * read the root's active flag and opacity. The download test must also provide its services to the
 * engine before it presses the button.
 */
using Valdrane.Platform.Content;
using Valdrane.Platform.Net;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Platform;
using Valdrane.Startup;

namespace Valdrane.Tests.Startup;

public class StartAlertDialogTests
{
    readonly Engine engine = new();
    readonly SceneNode root;
    readonly StartAlertDialog dialog;

    public StartAlertDialogTests()
    {
        root = engine.AddRoot(new SceneNode("StartDialog"));
        root.Attach<OpacityGroup>();
        dialog = new SceneNode("Dialog", root).Attach<StartAlertDialog>();
        engine.Frame(0.02f);
    }

    [Fact]
    public void Ok_fades_the_dialog_root_away_in_half_a_second()
    {
        dialog.ButtonOKAction();
        // 20 frames of 0.02 s make 0.4 s of the half second: an even fade would stand at 0.2, and
        // the range leaves room for easing or a frame's delay.
        for (int i = 0; i < 20; i++) engine.Frame(0.02f);
        Assert.True(root.IsActive);
        Assert.InRange(root.Find<OpacityGroup>()!.Alpha, 0.05f, 0.4f);
        // Ten more frames reach 0.6 s, past the end of the fade, when the root must be inactive
        // and not merely transparent.
        for (int i = 0; i < 10; i++) engine.Frame(0.02f);
        Assert.False(root.IsActive);
    }

    /// <summary>
    /// Columns: the page in the settings, how the content is packed, whether it holds the map, and
    /// what must open. The last is a whole address when it starts with "https:", otherwise the end
    /// of a file path; null means that nothing opens.
    /// </summary>
    public static TheoryData<string?, string, bool, string?> Downloads => new()
    {
        // the printed map packed with the app, from a folder and from the archive
        { null, "folder", true, "PrintedMap/valdrane-map-a3.pdf" },
        { null, "archive", true, "PrintedMap/valdrane-map-a3.pdf" },
        // a page only when the settings name an https one
        { "http://example.org/get", "folder", true, "PrintedMap/valdrane-map-a3.pdf" },
        { "https://example.org/get", "folder", true, "https://example.org/get" },
        // no printed map in the content: nothing opens, a log line says why
        { null, "folder", false, null },
    };

    [Theory, MemberData(nameof(Downloads))]
    public void Download_opens_the_packed_printed_map_unless_the_settings_name_an_https_page(string? page, string packing, bool withMap, string? expected)
    {
        var folder = Directory.CreateTempSubdirectory("valdrane-download-").FullName;
        try
        {
            var content = Directory.CreateDirectory(Path.Combine(folder, "content")).FullName;
            Directory.CreateDirectory(Path.Combine(content, "Resources"));
            if (withMap)
            {
                Directory.CreateDirectory(Path.Combine(content, "PrintedMap"));
                File.WriteAllText(Path.Combine(content, "PrintedMap", "valdrane-map-a3.pdf"), "%PDF-1.4 the map");
            }
            var path = content;
            if (packing == "archive")
            {
                // The archive lies beside the content folder, since one created inside it would be
                // packed into itself.
                path = Path.Combine(folder, "content.obb");
                System.IO.Compression.ZipFile.CreateFromDirectory(content, path);
            }
            // Declared inside the try, so the package is closed before the finally block deletes
            // the folder it reads from.
            using var package = ContentPackage.Open(path)!;
            engine.ProvideService(package);
            engine.ProvideService(new AppFolders(Path.Combine(folder, "data"), Path.Combine(folder, "config"), Path.Combine(folder, "cache")));
            // Answers for this one variable and gives null for the others, so the settings don't
            // depend on the machine running the test.
            engine.ProvideService(AppSettings.FromEnvironment(name => name == "VALDRANE_DOWNLOAD_PAGE" ? page : null));
            using var log = Valdrane.Platform.Diagnostics.Log.Capture();
            using var opened = Browser.Capture();

            dialog.ButtonDownloadAction();

            if (expected == null)
            {
                Assert.Empty(opened.Opened);
                Assert.Contains(log.Lines, l => l.Contains("printed map", StringComparison.Ordinal));
            }
            else if (expected.StartsWith("https:", StringComparison.Ordinal)) Assert.Equal([expected], opened.Opened);
            else
            {
                // Only the end of the path is fixed, as the file may lie in any folder; reading it
                // back proves that a map from the archive, too, is a real file on disk.
                var file = Assert.Single(opened.Opened);
                Assert.StartsWith("file://", file);
                Assert.EndsWith(expected, file);
                Assert.Equal("%PDF-1.4 the map", File.ReadAllText(new Uri(file).LocalPath));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Start_records_the_welcome_so_that_it_shows_once_and_the_credits_show_it_again()
    {
        var record = WelcomeRecord.Of(engine);
        Assert.False(record.Seen);
        dialog.ButtonOKAction();
        // Seen is already true on the press, before any frame of the fade has run.
        Assert.True(record.Seen);
        for (int i = 0; i < 30; i++) engine.Frame(0.02f);
        Assert.False(root.IsActive);
        Assert.False(dialog.IsOpen);

        StartAlertDialog.ShowAgain(engine);
        engine.Frame(0.02f);
        Assert.True(root.IsActive && dialog.IsOpen);
        // The fade took the opacity down, so showing the dialog again has to restore it as well as
        // activate the root.
        Assert.Equal(1f, root.Find<OpacityGroup>()!.Alpha);
    }

    [Fact]
    public void A_visitor_welcomed_before_goes_straight_to_the_map()
    {
        // Needs a second engine: the fixture's dialog has already started unwelcomed, and the
        // record must be marked before the dialog's first frame.
        var again = new Engine();
        WelcomeRecord.Of(again).MarkSeen();
        var card = again.AddRoot(new SceneNode("WelcomeCanvas"));
        card.Attach<OpacityGroup>();
        var welcome = new SceneNode("Card", card).Attach<StartAlertDialog>();
        again.Frame(0.02f);
        Assert.False(card.IsActive);
        Assert.False(welcome.IsOpen);
    }
}
