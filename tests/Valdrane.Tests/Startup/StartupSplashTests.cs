using Valdrane.Platform.UI;
using Valdrane.Startup;

namespace Valdrane.Tests.Startup;

/// <summary>
/// The splash's bar shows the work done: empty before the relief is prepared, its share once it is,
/// full once the map scene is in, never going back; and each part's share reaches the screen before the
/// next long part runs.
/// </summary>
public sealed class StartupSplashTests
{
    [Fact]
    public void The_bar_fills_by_the_work_done_and_never_goes_back()
    {
        using var app = new TestApp();
        StartupSplash splash = null!;
        float seenByPreparation = -1f;
        app.Engine.Scenes.Register("Next", _ => { });
        app.Engine.Scenes.Register("Splash", b =>
        {
            var loader = b.Node("SceneLoader").Attach(new SceneLoader("Next", []));
            var preparation = b.Node("Preparation").Attach(new NextScenePreparation(_ => seenByPreparation = splash.Fill!.FillAmount));
            var fill = b.Node("Fill").Attach(new Image { Type = ImageType.Filled, FillStyle = FillStyle.Horizontal, FillAmount = 0f });
            splash = b.Node("Splash").Attach(new StartupSplash { Loader = loader, Preparation = preparation, Fill = fill });
        });
        app.Engine.Scenes.Load("Splash");

        var fills = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            app.Frames(1);
            fills.Add(splash.Fill!.FillAmount);
        }
        Assert.Equal(0f, seenByPreparation); // the long preparation runs behind a drawn, empty bar
        Assert.Equal(0f, fills[0]);
        Assert.Equal(StartupSplash.PreparationShare, fills[^1]); // the preparation's share, the dataset not copied (no archive)
        Assert.Equal(fills.Order(), fills);
    }
}
