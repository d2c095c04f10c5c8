/*
 * Exercises loading of texts, sprites, sounds and videos by extensionless path, from a plain
 * folder and from a zip archive. The Store helper lays the same files out either way, so theories
 * fed by Kinds hold both sources to the same results. The tests tell apart an absent name, which
 * gives null silently, from an unsafe path or damaged content, which gives null with a log line.
 * Log capture starts before the calls under test, since several tests count the lines exactly.
 */
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Platform.Tests.Content;

public sealed class ResourceStoreTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>The same files as a folder, or packed in a zip under "Resources/" as the content archive holds them.</summary>
    ResourceStore Store(string kind, params (string Name, byte[] Data)[] files)
    {
        if (kind == "folder")
        {
            foreach (var (name, data) in files) temp.Write("res/" + name, data);
            return ResourceStore.FromFolder(temp["res"], new ContentCache(temp["cache"]));
        }
        // The archive is opened with Resources as its root, so this prefix vanishes from the paths
        // the tests ask for, as res/ does for the folder.
        var zip = temp.Write("content.zip", TestFiles.Zip(files.Select(f => ("Resources/" + f.Name, f.Data)).ToArray()));
        return ResourceStore.FromArchive(zip, "Resources", new ContentCache(temp["cache"]))!;
    }

    static byte[] Utf8(string s) => System.Text.Encoding.UTF8.GetBytes(s);

    public static TheoryData<string> Kinds => ["folder", "zip"];

    [Theory, MemberData(nameof(Kinds))]
    public void Loads_each_kind_by_path_without_extension(string kind)
    {
        // Red encodes the column and green the row of the file, top row 0. Sprites count rows from
        // the bottom, so GetPixel(2, 0) is file pixel (2, 1): 2 * 100 and 1 * 200 give (200, 200),
        // and GetPixel(0, 1) is the top left pixel, (0, 0).
        var png = TestFiles.Png(3, 2, (x, y) => ((byte)(x * 100), (byte)(y * 200), 7, 255));
        using var store = Store(kind,
            ("Localization/fr.json", Utf8("{\"items\":[]}")),
            ("Notes/readme.txt", Utf8("\uFEFFbonjour")),
            ("Images/logo.png", png),
            ("Images/photo.jpg", TestFiles.RedJpeg),
            ("Audio/fr/intro.ogg", TestFiles.ToneOgg),
            ("Audio/fr/bip.wav", TestFiles.Wav(1.25)),
            ("Video/en/wine.mp4", [1, 2, 3, 4]));

        Assert.Equal("{\"items\":[]}", store.LoadText("Localization/fr"));
        Assert.Equal("bonjour", store.LoadText("Notes/readme")); // byte-order mark dropped

        var logo = store.LoadSprite("Images/logo")!;
        Assert.Equal((3f, 2f), (logo.Width, logo.Height));
        Assert.True(logo.Texture.IsReadable);
        Assert.Equal((200, 200, 7, 255), Bytes(logo.Texture.GetPixel(2, 0))); // y counts from the bottom row
        Assert.Equal((0, 0, 7, 255), Bytes(logo.Texture.GetPixel(0, 1)));

        var photo = store.LoadSprite("Images/photo")!;
        Assert.Equal((4, 2), (photo.Texture.Width, photo.Texture.Height));
        var red = photo.Texture.GetPixel(1, 1);
        // JPEG is lossy, so the test asks for nearly pure red instead of exact bytes.
        Assert.True(red.R > 0.9f && red.G < 0.1f && red.B < 0.1f, red.ToString());

        Assert.Equal(0.5, store.LoadAudioClip("Audio/fr/intro")!.Length, 2);
        Assert.Equal(1.25, store.LoadAudioClip("Audio/fr/bip")!.Length, 3);

        var video = store.LoadVideoClip("Video/en/wine")!;
        Assert.Equal(".mp4", video.Extension);
        // A path on disk is needed for both kinds, so a clip in the zip must be reachable as a
        // real file holding the entry's bytes.
        Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(video.GetFilePath()!));
    }

    static (int, int, int, int) Bytes(Valdrane.Platform.Rendering.Color c)
    {
        // Widening to int gives the tuple the same type as the int literals it is compared with.
        var (r, g, b, a) = c.ToBytes();
        return (r, g, b, a);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_path_naming_nothing_of_the_kind_gives_null_quietly(string kind)
    {
        using var store = Store(kind,
            ("Images/logo.png", TestFiles.Png(1, 1, (_, _) => (0, 0, 0, 255))),
            ("Data/aoc.json", Utf8("{}")),
            ("Audio/a.mp3", [1, 2, 3]));
        using var log = Log.Capture();

        Assert.Null(store.LoadText("Images/logo"));        // a sprite, not a text
        Assert.Null(store.LoadAudioClip("Data/aoc"));      // a text, not a clip
        Assert.Null(store.LoadAudioClip("Audio/a"));       // not a known audio extension
        Assert.Null(store.LoadSprite("Images/missing"));
        Assert.Null(store.LoadVideoClip("Images/logo"));
        Assert.Null(store.LoadText("Data/aoc.json"));      // paths carry no extension
        Assert.Null(store.LoadText("data/aoc"));           // names are case-sensitive
        Assert.Null(store.LoadSprite("Localized text not found"));
        Assert.Null(store.LoadSprite(""));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("folder", "../secret")]
    [InlineData("folder", "Images/../../secret")]
    [InlineData("folder", "/etc/passwd")]
    [InlineData("folder", "Images\\..\\..\\secret")]
    [InlineData("folder", "C:/Windows/win")]
    [InlineData("zip", "../secret")]
    [InlineData("zip", "Images/../../secret")]
    [InlineData("zip", "/Resources/Data/aoc")]
    [InlineData("zip", "..\\secret")]
    public void A_path_leaving_the_root_gives_null_and_a_log_line(string kind, string path)
    {
        // Decoys for the folder kind: ../secret leads to a secret.json that really exists one
        // level above res, so null can't come merely from a missing file. The second one sits
        // inside the root and catches a store that drops the dots and serves what is left.
        temp.Write("secret.json", "{\"stolen\":1}");
        temp.Write("res/secret.json", "{\"inside\":1}");
        using var store = Store(kind, ("Data/aoc.json", Utf8("{}")), ("Images/secret.json", Utf8("{}")));
        using var log = Log.Capture();

        Assert.Null(store.LoadText(path));
        Assert.Single(log.Lines);
        Assert.Contains("Refused resource path", log.Lines[0]);
    }

    [Fact]
    public void Zip_entries_that_leave_the_root_are_logged_and_never_served()
    {
        // Only the first entry is acceptable. The others hold a .. segment, start with a slash or
        // use backslashes, and each accounts for one of the four "Skipped entry" lines.
        var zip = temp.Write("evil.zip", TestFiles.Zip(
            ("Resources/Data/ok.json", Utf8("{}")),
            ("Resources/../Data/evil.json", Utf8("{\"evil\":1}")),
            ("../../outside.json", Utf8("{}")),
            ("/abs.json", Utf8("{}")),
            ("Resources\\Data\\win.json", Utf8("{}"))));
        using var log = Log.Capture();

        using var store = ResourceStore.FromArchive(zip, "Resources")!;

        Assert.Equal(4, log.Lines.Count(l => l.Contains("Skipped entry", StringComparison.Ordinal)));
        Assert.Equal("{}", store.LoadText("Data/ok"));
        Assert.Null(store.LoadText("Data/evil"));
        Assert.Null(store.LoadText("Data/win"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Damaged_pictures_and_sounds_give_null_with_a_log_line(string kind)
    {
        var png = TestFiles.Png(2, 2, (_, _) => (1, 2, 3, 4));
        // png[..40] keeps the 8-byte signature and the 25-byte IHDR chunk, 33 bytes, plus the
        // first 7 bytes of the next chunk. The header is thus intact and what is missing is the
        // pixel data.
        using var store = Store(kind,
            ("Images/truncated.png", png[..40]),
            ("Images/text.png", Utf8("not a picture")),
            ("Audio/noise.wav", Utf8("RIFF....WAVEjunk")),
            ("Audio/noise.ogg", [1, 2, 3]));
        using var log = Log.Capture();

        Assert.Null(store.LoadSprite("Images/truncated"));
        Assert.Null(store.LoadSprite("Images/text"));
        Assert.Null(store.LoadAudioClip("Audio/noise")); // the first extension found decides: .ogg
        Assert.Equal(3, log.Lines.Count);
        Assert.Null(store.LoadSprite("Images/text"));
        Assert.Equal(3, log.Lines.Count); // reported once
    }

    [Fact]
    public void A_picture_larger_than_the_limit_is_refused_from_its_header()
    {
        // A valid PNG header announcing 100000 x 1 pixels, with no data behind it.
        var png = TestFiles.Png(1, 1, (_, _) => (0, 0, 0, 0));
        // Bytes 16 to 19 are the big-endian width, after the signature (8), the chunk length (4)
        // and its type (4). 0x000186A0 is 100000, past the upper bound of 8192, while the height
        // of 1 is in range.
        png[16] = 0; png[17] = 1; png[18] = 0x86; png[19] = 0xA0;
        using var store = Store("folder", ("Images/huge.png", png));
        using var log = Log.Capture();

        Assert.Null(store.LoadSprite("Images/huge"));
        Assert.Contains(log.Lines, l => l.Contains("outside 1..8192", StringComparison.Ordinal));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Prefetched_sprites_load_as_plain_ones_do_damaged_ones_included(string kind)
    {
        var png = TestFiles.Png(3, 2, (x, y) => ((byte)(x * 100), (byte)(y * 100), 9, 255));
        using var store = Store(kind, ("Images/a.png", png), ("Images/b.jpg", TestFiles.RedJpeg), ("Images/bad.png", png[..40]));
        using var log = Log.Capture();

        // The list holds a duplicate, a damaged picture, an absent one and a path that leaves the
        // root; prefetching must get through them and leave later loads with their usual results.
        store.PrefetchSprites(["Images/a", "Images/b", "Images/bad", "Images/none", "../escape", "Images/a"]);
        var a = store.LoadSprite("Images/a")!;
        Assert.Equal((3, 2), (a.Texture.Width, a.Texture.Height));
        Assert.Equal(Color.FromBytes(200, 100, 9), a.Texture.GetPixel(2, 0)); // bottom row, right
        Assert.NotNull(store.LoadSprite("Images/b"));
        Assert.Null(store.LoadSprite("Images/bad"));
        Assert.Null(store.LoadSprite("Images/none"));
        Assert.Single(log.Lines); // the damaged picture, reported once; the unsafe and absent paths quietly passed over
        Assert.Same(a, store.LoadSprite("Images/a"));
    }

    [Fact]
    public void Sprites_and_clips_are_loaded_once_and_shared()
    {
        using var store = Store("zip", ("Images/a.png", TestFiles.Png(1, 1, (_, _) => (0, 0, 0, 255))), ("Audio/a.wav", TestFiles.Wav(0.1)));
        // Same compares references: a second load must hand out the object made by the first.
        Assert.Same(store.LoadSprite("Images/a"), store.LoadSprite("Images/a"));
        Assert.Same(store.LoadAudioClip("Audio/a"), store.LoadAudioClip("Audio/a"));
    }

    [Fact]
    public void The_first_known_extension_wins_when_several_files_share_a_path()
    {
        // The .txt is written first and still loses, so the choice rests on the store's order of
        // extensions and not on the order of writing.
        using var store = Store("folder", ("Data/x.txt", Utf8("txt")), ("Data/x.json", Utf8("json")));
        Assert.Equal("json", store.LoadText("Data/x"));
    }

    [Fact]
    public void A_folder_video_clip_is_played_from_its_own_file()
    {
        using var store = Store("folder", ("Video/a.webm", [9]));
        var clip = store.LoadVideoClip("Video/a")!;
        Assert.Equal(temp["res/Video/a.webm"], clip.GetFilePath());
        // The store was given a cache at this path, so the missing folder shows that nothing was
        // copied and that making a cache object does not create it.
        Assert.False(Directory.Exists(temp["cache"]));
    }

    [Fact]
    public void A_missing_or_damaged_archive_gives_no_store_and_a_log_line()
    {
        var junk = temp.Write("junk.zip", Utf8("this is no zip"));
        using var log = Log.Capture();
        // Both failures come back as null instead of an exception, with one log line apiece.
        Assert.Null(ResourceStore.FromArchive(junk));
        Assert.Null(ResourceStore.FromArchive(temp["absent.zip"]));
        Assert.Equal(2, log.Lines.Count);
    }
}
