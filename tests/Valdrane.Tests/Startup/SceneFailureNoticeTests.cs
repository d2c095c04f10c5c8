/*
 * Loads a scene that builds, then one that fails, then the good one again, and follows the notice
 * from hidden to shown to hidden. The failure is raised either in the scene's definition or when a
 * component starts, and both must end in the same text for the visitor. The reason goes to
 * BuildFailure and the log.
 */
using Valdrane.Localization;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Startup;

namespace Valdrane.Tests.Startup;

/// <summary>A scene that does not build whole is told to the visitor, not left half working.</summary>
public sealed class SceneFailureNoticeTests
{
    sealed class FailsToStart : Component
    {
        /// <summary>
        /// Throws when the component is started and not while the scene is being defined, which is
        /// why the expected failure for this case also names the component, the method and the node
        /// 'Climate'.
        /// </summary>
        protected override void OnStarted() => throw new InvalidOperationException("key values must be finite");
    }

    [Theory]
    [InlineData("fr", "definition", "Le contenu de l'application n'a pas pu être lu — réinstallez-la", "InvalidOperationException: key values must be finite")]
    [InlineData("en", "definition", "The app's content could not be read — reinstall it", "InvalidOperationException: key values must be finite")]
    [InlineData("en", "start", "The app's content could not be read — reinstall it", "FailsToStart.OnStarted on 'Climate': InvalidOperationException: key values must be finite")]
    public void A_scene_that_fails_to_build_shows_the_unreadable_content_text_in_the_visitors_language_and_logs_why(
        string language, string where, string shown, string failure)
    {
        using var app = new TestApp(language);
        var notice = SceneFailureNotice.Install(app.Engine);
        app.Engine.Scenes.Register("Good", b => b.Node("LocalizationManager").Attach<LocalizationManager>());
        app.Engine.Scenes.Register("Broken", b =>
        {
            b.Node("LocalizationManager").Attach<LocalizationManager>();
            // The message has a second line, yet the expected failure ends at "finite": only the
            // first line may reach BuildFailure and the log.
            if (where == "definition") throw new InvalidOperationException("key values must be finite\n   at a stack");
            b.Node("Climate").Attach<FailsToStart>();
        });

        app.Engine.Scenes.Load("Good");
        app.Frames(3);
        Assert.Null(app.Engine.Scenes.BuildFailure);
        Assert.False(notice.IsShown);

        app.Engine.Scenes.Load("Broken");
        app.Frames(3);
        Assert.Equal(failure, app.Engine.Scenes.BuildFailure);
        Assert.True(notice.IsShown);
        Assert.Equal(shown, notice.message!.Value);
        // the notice covers the screen, over every canvas of the scene
        Assert.True(notice.canvas!.Find<Canvas>()!.SortOrder > 100);
        // Three frames have run since the load, so a single matching line also shows that the
        // failure is logged once and not again each frame.
        Assert.Single(app.Log.Lines, l => l == $"Scene 'Broken' could not be built: {failure}");

        // a later load that builds takes it away
        app.Engine.Scenes.Load("Good");
        app.Frames(2);
        Assert.Null(app.Engine.Scenes.BuildFailure);
        Assert.False(notice.IsShown);
    }
}
