namespace Valdrane.Platform.Tasks;

/// <summary>
/// Work that runs inside the platform (a web request, a file read, a scene load) and that frame tasks
/// poll once per frame until it is done.
/// </summary>
public interface IAsyncOperation
{
    /// <summary>True once the operation has finished, successfully or not.</summary>
    bool IsDone { get; }
}
