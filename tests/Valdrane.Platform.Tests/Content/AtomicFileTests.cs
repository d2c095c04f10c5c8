/*
 * Checks that a file write either lands whole or leaves the folder as it was. Each test works in
 * its own temporary folder, deleted by Dispose, and lists the files there afterwards to catch
 * leftovers.
 */
using Valdrane.Platform.Content;

namespace Valdrane.Platform.Tests.Content;

public sealed class AtomicFileTests : IDisposable
{
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("valdrane-atomic-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_and_no_temporary_one()
    {
        var path = Path.Combine(folder.FullName, "copy.bin");
        AtomicFile.Write(path, [1, 2, 3]);
        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            // Some bytes are written before the throw, so a write straight into the target would
            // already have damaged it.
            stream.Write([9, 9, 9, 9]);
            throw new IOException("the copy does not match");
        }));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal(["copy.bin"], folder.GetFiles().Select(f => f.Name));

        // a folder in the file's place: the rename fails, nothing is left beside it
        var taken = Path.Combine(folder.FullName, "taken.json");
        Directory.CreateDirectory(taken);
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteText(taken, "{}"));
        // GetFiles does not list directories, so taken.json is absent and a leftover temporary
        // file would be the extra name.
        Assert.Equal(["copy.bin"], folder.GetFiles().Select(f => f.Name));
    }

    [Fact]
    public void A_streamed_write_makes_its_folder_and_lands_whole()
    {
        var path = Path.Combine(folder.FullName, "a", "b", "big.bin");
        AtomicFile.Write(path, stream =>
        {
            for (int i = 0; i < 100; i++) stream.Write(new byte[1000]);
        });
        Assert.Equal(100_000, new FileInfo(path).Length);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }
}
