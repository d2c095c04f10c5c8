using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Desktop.Demo;

/// <summary>The demo's fact sheet: opened by a button, closed by its own button or by Escape.</summary>
public sealed class DemoDialog : Component, IClosable
{
    /// <summary>Whether the sheet is shown.</summary>
    public bool IsOpen => Node.IsActive;

    public void Open() => Node.SetIsActive(true);

    public void Close() => Node.SetIsActive(false);
}
