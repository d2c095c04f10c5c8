using Valdrane.Desktop.Window;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("valdrane-placement-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void APlacementIsSavedAndReadBack()
    {
        new WindowPlacement(40, 60, 1000, 700).Save(folder.FullName);
        Assert.Equal(new WindowPlacement(40, 60, 1000, 700), WindowPlacement.Load(folder.FullName));
        Assert.False(File.Exists(Path.Combine(folder.FullName, WindowPlacement.FileName + ".tmp")));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":1,\"Height\":1}")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":99999,\"Height\":700}")]
    [InlineData("{\"Width\":\"wide\"}")]
    [InlineData("null")]
    public void ACorruptOrAbsurdFileIsReportedAndIgnored(string content)
    {
        File.WriteAllText(Path.Combine(folder.FullName, WindowPlacement.FileName), content);
        using var log = Log.Capture();
        Assert.Null(WindowPlacement.Load(folder.FullName));
        Assert.True(log.Contains("Window placement"), string.Join('\n', log.Lines));
    }

    [Fact]
    public void NoFolderOrNoFileMeansNoPlacementAndAWindowTooSmallIsNotRemembered()
    {
        Assert.Null(WindowPlacement.Load(""));
        Assert.Null(WindowPlacement.Load(folder.FullName));
        new WindowPlacement(0, 0, 1, 1).Save(folder.FullName);
        Assert.Null(WindowPlacement.Load(folder.FullName));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsReportedNotThrown()
    {
        var file = Path.Combine(folder.FullName, "a file");
        File.WriteAllText(file, "");
        using var log = Log.Capture();
        new WindowPlacement(0, 0, 800, 600).Save(Path.Combine(file, "below"));
        Assert.True(log.Contains("could not be saved"), string.Join('\n', log.Lines));
    }
}
