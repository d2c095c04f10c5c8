using Valdrane.Platform;
using Valdrane.Platform.Net;
using Valdrane.Platform.UI;
using Valdrane.Scenes;

namespace Valdrane.Tests.Startup;

public class StartupSceneTests
{
    [Fact]
    public void TheDialogsButtonsFadeItAwayAndOpenTheDownloadPage()
    {
        var engine = new Engine();
        engine.Scenes.Register(SceneNames.Startup, StartupScene.Build);
        engine.Scenes.Load(SceneNames.Startup);
        engine.Frame(0.02f);
        var dialog = engine.FindNode("StartDialog")!;

        using var opened = Browser.Capture();
        dialog.FindInSubtree("Download")!.GetComponent<Button>()!.Press();
        Assert.Equal(["https://valdrane.example/download"], opened.Opened);

        dialog.FindInSubtree("OK")!.GetComponent<Button>()!.Press();
        for (int i = 0; i < 30; i++) engine.Frame(0.02f);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(SceneNames.Startup, engine.Scenes.ActiveSceneName); // no archive: the scene stays
    }
}
