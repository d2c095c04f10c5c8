using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;

namespace Valdrane.Startup;

/// <summary>
/// On the start-up scene: when the app runs from its content archive, copies the tracking dataset out
/// of the packaged streaming assets into the persistent data folder, one file after the other, then
/// loads the map scene. Run from a loose content folder, it leaves the start-up scene as it is.
/// </summary>
public sealed class SceneLoader : Component
{
    /// <summary>The dataset files the tracker reads, relative to the streaming assets.</summary>
    public static readonly string[] DatasetFiles = ["Tracking/vendrix.dat", "Tracking/vendrix.xml"];

    readonly string scene;
    readonly string[] filesToExtract;
    int stepsDone;

    /// <summary>Set in the scene: the scene to load next and the files to copy, in copy order.</summary>
    public SceneLoader(string scene, string[]? filesToExtract = null)
    {
        this.scene = scene;
        this.filesToExtract = filesToExtract ?? DatasetFiles;
    }

    protected override void OnStarted()
    {
        var package = Engine.FindService<ContentPackage>();
        if (package == null || !package.DataPath.Contains(".obb", StringComparison.Ordinal)) return;
        StartTask(InitDatasets());
    }

    /// <summary>How far the preparation has gone, 0 to 1: each file copied, then the next scene loaded. The splash shows it.</summary>
    public float Progress => Math.Clamp(stepsDone / (filesToExtract.Length + 1f), 0f, 1f);

    /// <summary>Copies every file of the list, one after the other, then loads the next scene.</summary>
    public IEnumerator<Wait?> InitDatasets()
    {
        foreach (var file in filesToExtract)
        {
            yield return Wait.For(StartTask(ExtractAssetFromObb(file)));
            stepsDone++;
        }
        StartTask(LoadNewScene());
    }

    /// <summary>Copies one packaged file to the persistent data folder unless it is there already.</summary>
    public IEnumerator<Wait?> ExtractAssetFromObb(string sapath)
    {
        var package = Engine.FindService<ContentPackage>();
        var folders = Engine.FindService<AppFolders>();
        if (package == null || folders == null) yield break;

        var target = TargetPath(folders.PersistentData, sapath);
        if (target == null)
        {
            Log.Error($"dev-log/ Refused to extract {sapath}: it leaves the persistent data folder");
            yield break;
        }
        if (File.Exists(target))
        {
            yield return Wait.NextFrame;
            yield break;
        }

        using var read = package.ReadFile(package.StreamingAssetsPath + "/" + sapath);
        yield return Wait.Until(() => read.IsDone);
        Log.Info("dev-log/ unpackerWWW is done!");
        if (read.Error.Length > 0)
        {
            Log.Error("dev-log/ Error unpacking:" + read.Error + " path: " + read.Url);
            yield break;
        }

        Log.Info("dev-log/ Extracting " + sapath + " to Persistant Data");
        Write(target, read.Bytes);
        read.Dispose(); // the bytes go now, not when the task ends
        yield return Wait.NextFrame;
    }

    /// <summary>Loads the next scene in the background and waits until it is in.</summary>
    public IEnumerator<Wait?> LoadNewScene()
    {
        var load = Engine.Scenes.LoadAsync(scene);
        yield return Wait.Until(() => load.IsDone);
        stepsDone = filesToExtract.Length + 1;
    }

    /// <summary>The file under the persistent folder, or null when the relative path would leave it.</summary>
    static string? TargetPath(string persistentFolder, string sapath)
    {
        if (Path.IsPathRooted(sapath)) return null;
        var root = Path.GetFullPath(persistentFolder);
        var target = Path.GetFullPath(root + "/" + sapath);
        var inside = target.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return inside ? target : null;
    }

    // Written under a temporary name, then renamed: a copy cut short must not pass for a dataset file on the
    // next launch, which skips files that exist.
    static void Write(string target, byte[] bytes)
    {
        try
        {
            // the folder (with its parents) is made by the writer
            AtomicFile.Write(target, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"dev-log/ Error writing {target}: {e.Message}");
        }
    }
}
