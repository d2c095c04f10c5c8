using Valdrane.Platform;
using Valdrane.Platform.Net;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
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
        root.AddComponent<CanvasGroup>();
        dialog = new SceneNode("Dialog", root).AddComponent<StartAlertDialog>();
        engine.Frame(0.02f);
    }

    [Fact]
    public void OkFadesTheDialogRootAwayInHalfASecond()
    {
        dialog.ButtonOKAction();
        for (int i = 0; i < 20; i++) engine.Frame(0.02f);
        Assert.True(root.IsActive);
        Assert.InRange(root.GetComponent<CanvasGroup>()!.Alpha, 0.05f, 0.4f);
        for (int i = 0; i < 10; i++) engine.Frame(0.02f);
        Assert.False(root.IsActive);
    }

    [Theory]
    [InlineData(null, "https://valdrane.example/download")]
    [InlineData("https://example.org/get", "https://example.org/get")]
    public void DownloadOpensThePageOfTheSettings(string? overridden, string expected)
    {
        engine.ProvideService(AppSettings.FromEnvironment(name => name == "VALDRANE_DOWNLOAD_PAGE" ? overridden : null));
        using var opened = Browser.Capture();
        dialog.ButtonDownloadAction();
        Assert.Equal([expected], opened.Opened);
    }
}
