using Valdrane.Platform.Net;
using Valdrane.Platform.UI;
using Valdrane.Scenes;

namespace Valdrane.Tests.Startup;

public class StartupSceneTests
{
    [Fact]
    public void TheDialogsButtonsFadeItAwayAndOpenTheDownloadPage()
    {
        using var app = new TestApp("en");
        app.Engine.Scenes.Register(SceneNames.Startup, StartupScene.Build);
        app.Engine.Scenes.Load(SceneNames.Startup);
        app.Frames(1);
        var dialog = app.Engine.FindNode("StartDialog")!;

        using var opened = Browser.Capture();
        dialog.FindInSubtree("Download")!.GetComponent<Button>()!.Press();
        Assert.Equal(["https://valdrane.example/download"], opened.Opened);

        dialog.FindInSubtree("OK")!.GetComponent<Button>()!.Press();
        app.Frames(40);
        Assert.False(dialog.IsActive);
        Assert.Equal(SceneNames.Startup, app.Engine.Scenes.ActiveSceneName); // no archive: the scene stays
    }
}

public class NextScenePreparationTests
{
    [Fact]
    public void TheWorkRunsOnceAfterTheFirstFrameIsDrawn()
    {
        var engine = new Valdrane.Platform.Engine();
        int runs = 0;
        engine.AddRoot(new Valdrane.Platform.Scene.SceneNode("P")).AddComponent(new Valdrane.Startup.NextScenePreparation(_ => runs++));
        engine.Frame(0.02f);
        Assert.Equal(0, runs);
        engine.Frame(0.02f);
        engine.Frame(0.02f);
        Assert.Equal(1, runs);
    }
}
