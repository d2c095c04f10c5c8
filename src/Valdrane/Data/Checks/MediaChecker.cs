/*
 * Sorts media files by extension into pictures, sounds and videos, and tests each kind in its own
 * way. Pictures and sounds are read whole through the pack and decoded from memory, while a video
 * goes through a chain of size, signature and playback tests that stops at the first failure.
 * Playback is tried only when the pack carries a media probe, whose answer is null for a clip that
 * plays and a reason otherwise.
 */
using Valdrane.Platform.Content;
using Valdrane.Platform.Media;

namespace Valdrane.Data.Checks;

/// <summary>
/// Pictures and audio clips under Resources, decoded as the resource store decodes them, then each clip
/// played through the backends' decoders when the check has them: sounds decoded to their end, videos
/// opened and their first frames decoded. A video is never read whole: its size and signature are read,
/// and the decoder reads it from disk (a checked copy out of an archive).
/// </summary>
public sealed class MediaChecker : IContentChecker
{
    /// <summary>
    /// Entries must be lower case with their leading dot to match, since KindOf compares them with
    /// a lower-cased Path.GetExtension.
    /// </summary>
    static readonly string[] pictures = [.. ResourceStore.ExtensionsOf(ResourceKind.Sprite)];
    static readonly string[] sounds = [.. ResourceStore.ExtensionsOf(ResourceKind.Audio)];
    static readonly string[] videos = [.. ResourceStore.ExtensionsOf(ResourceKind.Video)];

    /// <summary>
    /// A file under Resources with another extension is refused here and offered to the checkers
    /// that follow.
    /// </summary>
    public bool Takes(string file) =>
        file.StartsWith("Resources/", StringComparison.Ordinal) && KindOf(file) != null;

    public void Check(PackUnderCheck pack, string file)
    {
        switch (KindOf(file))
        {
            case ResourceKind.Sprite:
                if (pack.Read(file) is { } picture && PictureDecoder.Decode(picture, file, out var error, readable: false) == null)
                    pack.Report(file, "not a usable picture: " + error);
                break;
            case ResourceKind.Audio:
                if (pack.Read(file) is not { } sound) break;
                // The probe gets a sound only once its bytes have parsed as a clip, so one file
                // never yields both problems.
                if (AudioClip.FromBytes(file, sound) is not { } clip) pack.Report(file, "not a readable WAV or Ogg Vorbis clip");
                else if (pack.Media?.CheckAudio(clip) is { } why) pack.Report(file, "does not play: " + why);
                break;
            case ResourceKind.Video:
                CheckVideo(pack, file);
                break;
        }
    }

    static ResourceKind? KindOf(string file)
    {
        var ext = Path.GetExtension(file).ToLowerInvariant();
        if (pictures.Contains(ext)) return ResourceKind.Sprite;
        if (sounds.Contains(ext)) return ResourceKind.Audio;
        if (videos.Contains(ext)) return ResourceKind.Video;
        return null;
    }

    static void CheckVideo(PackUnderCheck pack, string file)
    {
        // A size of exactly the limit passes, and an unknown size (null) goes on to the signature
        // test.
        if (pack.Source.SizeOf(file) is long size && size > ContentLimits.MaxVideoBytes)
        {
            pack.Report(file, $"larger than {ContentLimits.MaxVideoBytes} bytes, the most read for a video clip");
            return;
        }
        // Twelve bytes cover the longest signature tested, the AVI one, which ends at byte 11.
        var head = new byte[12];
        int n;
        using (var stream = pack.Source.OpenRead(file))
        {
            if (stream == null)
            {
                pack.Report(file, "cannot be opened (missing, refused or not a regular file)");
                return;
            }
            try
            {
                // A single Read may return fewer bytes than asked, so this loops until the buffer
                // is full or the file ends; a shorter file is judged on the n bytes it has.
                n = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                pack.Report(file, "cannot be read: " + e.Message);
                return;
            }
        }
        if (!LooksLikeVideo(head.AsSpan(0, n)))
        {
            pack.Report(file, "not a video container (MP4, AVI, WebM or Matroska)");
            return;
        }
        // The probe is tested first, so no path on disk is requested when nothing would play the
        // file.
        if (pack.Media == null || pack.PathOnDisk(file) is not { } path) return;
        if (pack.Media.CheckVideo(path) is { } why) pack.Report(file, "does not play: " + why);
    }

    /// <summary>
    /// Each length test must precede its slice, which would throw on a short span. RIFF alone is
    /// not enough because WAV files start with it too; the form type at byte 8 tells them apart.
    /// The last signature is the EBML header that WebM and Matroska share.
    /// </summary>
    static bool LooksLikeVideo(ReadOnlySpan<byte> b) =>
        (b.Length >= 8 && b.Slice(4, 4).SequenceEqual("ftyp"u8))
        || (b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("AVI "u8))
        || (b.Length >= 4 && b[0] == 0x1A && b[1] == 0x45 && b[2] == 0xDF && b[3] == 0xA3);
}
