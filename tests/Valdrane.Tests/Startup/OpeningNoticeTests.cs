using Valdrane.Localization;
using Valdrane.Toolkit;

namespace Valdrane.Tests.Startup;

/// <summary>
/// When no program opens a link or the printed map, the screen says so (with the address, or with where
/// the map's PDF is) for a few seconds, in the visitor's language; a failure heard later from the
/// desktop's opener shows at the next frame.
/// </summary>
public sealed class OpeningNoticeTests
{
    static TestApp App(string language, out OpeningNotice notice)
    {
        var app = new TestApp(language, new()
        {
            ["Localization/fr.json"] = TestApp.Table((OpeningNotice.MapKey, "Aucun lecteur PDF n'a ouvert la carte. Elle est ici : {0}"), (OpeningNotice.LinkKey, "Aucun programme n'a ouvert {0}.")),
            ["Localization/en.json"] = TestApp.Table((OpeningNotice.MapKey, "No PDF viewer opened the map. It is here: {0}"), (OpeningNotice.LinkKey, "No program opened {0}.")),
        });
        OpeningNotice? built = null;
        app.Engine.Scenes.Register("Notice", b =>
        {
            b.Node("LocalizationManager").Attach<LocalizationManager>();
            built = OpeningNotice.Build(b);
        });
        app.Engine.Scenes.Load("Notice");
        app.Frames(1);
        notice = built!;
        return app;
    }

    [Theory]
    [InlineData("en", "No PDF viewer opened the map. It is here: /home/v/.cache/valdrane-map-a3.pdf")]
    [InlineData("fr", "Aucun lecteur PDF n'a ouvert la carte. Elle est ici : /home/v/.cache/valdrane-map-a3.pdf")]
    public void A_map_no_viewer_opens_is_told_on_screen_with_its_path_for_a_few_seconds(string language, string said)
    {
        using var app = App(language, out var notice);
        Assert.Null(notice.Shown);

        var tell = OpeningNotice.Teller(app.Engine, OpeningNotice.MapKey, "/home/v/.cache/valdrane-map-a3.pdf");
        var thread = new Thread(() => tell());
        thread.Start();
        thread.Join();
        Assert.Null(notice.Shown); // heard on another thread: shown by the next frame
        app.Frames(1);
        Assert.Equal(said, notice.Shown);

        app.Frames((int)((OpeningNotice.ShownFor - 1f) / TestApp.Step));
        Assert.Equal(said, notice.Shown);
        app.Frames((int)(2f / TestApp.Step));
        Assert.Null(notice.Shown);
    }
}
