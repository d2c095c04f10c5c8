using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Xml;
using OpenCvSharp;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Tracking.Features;

namespace Valdrane.Tracking.Dataset;

/// <summary>
/// Loads a tracking dataset written by <see cref="DatasetWriter"/>. The files come from the user's data
/// folder, so nothing in them is trusted: a missing, truncated, altered or foreign file gives no target and
/// one log line, never an exception.
/// </summary>
public static class DatasetReader
{
    /// <summary>
    /// Loads the dataset whose description is at <paramref name="descriptionPath"/> (<c>NAME.xml</c>, with
    /// its data file beside it). Null, after one log line, when it cannot be used.
    /// </summary>
    public static TargetModel? Load(string descriptionPath) => Load(descriptionPath, out _);

    /// <summary>
    /// As <see cref="Load(string)"/>, with the reason a dataset cannot be used in <paramref name="problem"/>
    /// (the same text as the log line), for callers that show it.
    /// </summary>
    public static TargetModel? Load(string descriptionPath, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(descriptionPath);
        TargetModel? target = null;
        try
        {
            target = LoadOrThrow(descriptionPath);
            problem = DatasetFormat.Unusable(target);
            if (problem == null) return target;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or XmlException or OpenCVException or ArgumentException)
        {
            problem = e.Message;
        }
        target?.Dispose();
        Log.Warning($"Tracking dataset {descriptionPath} cannot be used: {problem}");
        return null;
    }

    /// <summary>The description files of a folder, in name order (none when it does not exist).</summary>
    public static IReadOnlyList<string> FindDescriptions(string folder) =>
        Directory.Exists(folder)
            ? [.. Directory.EnumerateFiles(folder, "*" + DatasetFormat.DescriptionExtension).Order(StringComparer.Ordinal)]
            : [];

    static TargetModel LoadOrThrow(string descriptionPath)
    {
        var description = ReadDescription(descriptionPath);
        string folder = Path.GetDirectoryName(Path.GetFullPath(descriptionPath)) ?? ".";
        string dataPath = Path.Combine(folder, description.DataFile);
        var (picture, colour, features) = ReadData(dataPath);
        return new TargetModel(description.Name, description.Width, picture, features, colour);
    }

    readonly record struct Description(string Name, double Width, string DataFile);

    static Description ReadDescription(string path)
    {
        var bytes = ReadFile(path, DatasetFormat.MaxDescriptionBytes, "description");
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        using var stream = new MemoryStream(bytes, writable: false);
        using var xml = XmlReader.Create(stream, settings);
        if (!xml.ReadToFollowing("TrackingDataset")) throw new InvalidDataException("not a tracking dataset description");
        if (xml.GetAttribute("version") != DatasetFormat.Version.ToString(CultureInfo.InvariantCulture))
            throw new InvalidDataException($"description version {xml.GetAttribute("version") ?? "(none)"} is not {DatasetFormat.Version}");
        if (!xml.ReadToDescendant("ImageTarget")) throw new InvalidDataException("the description names no image target");

        string name = xml.GetAttribute("name") ?? "";
        string data = xml.GetAttribute("data") ?? "";
        if (string.IsNullOrWhiteSpace(name)) throw new InvalidDataException("the image target has no name");
        if (!double.TryParse(xml.GetAttribute("width"), NumberStyles.Float, CultureInfo.InvariantCulture, out double width) || !(width > 0) || double.IsInfinity(width))
            throw new InvalidDataException("the image target has no valid width");
        // the data file sits beside the description: a bare file name, never a path out of the folder
        if (data.Length == 0 || Path.GetFileName(data) != data || data is "." or ".." || !data.EndsWith(DatasetFormat.DataExtension, StringComparison.Ordinal))
            throw new InvalidDataException("the data file name is not a plain .dat file name");
        return new Description(name, width, data);
    }

    static (Mat, Mat?, TargetFeatures) ReadData(string path)
    {
        var bytes = ReadFile(path, DatasetFormat.MaxFileBytes, "data");
        if (bytes.Length < DatasetFormat.Magic.Length + 32 || !bytes.AsSpan(0, DatasetFormat.Magic.Length).SequenceEqual(DatasetFormat.Magic))
            throw new InvalidDataException("the data file is not a tracking data file");
        var body = bytes.AsSpan(0, bytes.Length - 32);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - 32)))
            throw new InvalidDataException("the data file is truncated or damaged");

        using var r = new BinaryReader(new MemoryStream(bytes, 0, body.Length), Encoding.UTF8);
        try
        {
            r.ReadBytes(DatasetFormat.Magic.Length);
            int version = r.ReadInt32();
            if (version != DatasetFormat.Version) throw new InvalidDataException($"data format version {version} is not {DatasetFormat.Version}");
            string kind = Encoding.UTF8.GetString(r.ReadBytes(Bounded(r.ReadInt32(), 256)));
            if (kind != FeatureDetectors.DescriptorKind) throw new InvalidDataException($"the features are of kind {kind}, not {FeatureDetectors.DescriptorKind}");
            int width = Bounded(r.ReadInt32(), DatasetFormat.MaxPictureSide), height = Bounded(r.ReadInt32(), DatasetFormat.MaxPictureSide);
            if (width == 0 || height == 0) throw new InvalidDataException("the target picture is empty");
            var png = r.ReadBytes(Bounded(r.ReadInt32(), (int)DatasetFormat.MaxFileBytes));
            // the picture's own header must agree before a pixel is decoded: a small file can declare a huge picture
            if (PngSize(png) != (width, height)) throw new InvalidDataException("the target picture is not the size the data file gives");
            int count = Bounded(r.ReadInt32(), DatasetFormat.MaxFeatures);
            int descriptorBytes = Bounded(r.ReadInt32(), 256);
            if (count > 0 && descriptorBytes != 32) throw new InvalidDataException("the descriptors are not 32 bytes long");

            var points = new Point2f[count];
            var responses = new float[count];
            for (int i = 0; i < count; i++)
            {
                points[i] = new Point2f(r.ReadSingle(), r.ReadSingle());
                responses[i] = r.ReadSingle();
                if (!(points[i].X >= 0 && points[i].X <= width && points[i].Y >= 0 && points[i].Y <= height))
                    throw new InvalidDataException("a feature lies outside the picture");
            }
            var rows = r.ReadBytes(count * descriptorBytes);
            if (rows.Length != count * descriptorBytes || r.BaseStream.Position != r.BaseStream.Length)
                throw new InvalidDataException("the data file's sections do not add up");

            using var decoded = Cv2.ImDecode(png, ImreadModes.Unchanged);
            if (decoded.Empty() || decoded.Width != width || decoded.Height != height || decoded.Depth() != MatType.CV_8U || decoded.Channels() is not (1 or 3))
                throw new InvalidDataException("the target picture cannot be decoded");
            var picture = FrameConversion.ToGray(decoded);
            var colour = decoded.Channels() == 3 ? decoded.Clone() : null;
            var descriptors = new Mat(count, Math.Max(descriptorBytes, 32), MatType.CV_8UC1);
            if (count > 0) descriptors.SetArray(rows);
            return (picture, colour, new TargetFeatures(points, responses, descriptors));
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the data file ends early");
        }
    }

    /// <summary>
    /// The file's bytes, read only when it is a regular file and no longer than <paramref name="max"/>
    /// (counted while reading: a pipe or /dev/zero in its place can neither hang nor exhaust the reader).
    /// </summary>
    static byte[] ReadFile(string path, long max, string what)
    {
        var read = LocalFile.ReadAll(path, max);
        return read.Status switch
        {
            ContentReadStatus.Found => read.Bytes,
            ContentReadStatus.Missing => throw new FileNotFoundException($"the {what} file is missing"),
            _ => throw new InvalidDataException($"the {what} file cannot be read: {read.Error}"),
        };
    }

    /// <summary>The width and height in a PNG's header, or (-1, -1) when it is not a PNG.</summary>
    static (int, int) PngSize(byte[] png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(signature) || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8)) return (-1, -1);
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    static int Bounded(int value, int max) =>
        value < 0 || value > max ? throw new InvalidDataException("the data file holds an impossible length") : value;
}
