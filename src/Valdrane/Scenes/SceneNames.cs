namespace Valdrane.Scenes;

/// <summary>The names the app's scenes are registered and loaded under.</summary>
public static class SceneNames
{
    /// <summary>The start-up scene: copies the tracking dataset, then loads the map scene.</summary>
    public const string Startup = "Startup";

    /// <summary>The AR map scene with its layers and menus.</summary>
    public const string Map = "ARMap";
}
