using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Xml;
using OpenCvSharp;
using Valdrane.Tracking.Features;

namespace Valdrane.Tracking.Dataset;

/// <summary>
/// Writes a tracking dataset from a target picture: the content builder calls it when it draws the printed
/// map, and the tests call it to make datasets of their own.
/// </summary>
public static class DatasetWriter
{
    /// <summary>
    /// Reads the picture at <paramref name="imagePath"/> and writes <c>NAME.xml</c> and <c>NAME.dat</c> for a
    /// target printed <paramref name="widthMetres"/> wide into <paramref name="folder"/> (created if needed).
    /// Returns the description file's path.
    /// </summary>
    public static string Write(string imagePath, string name, double widthMetres, string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(imagePath);
        using var picture = Cv2.ImRead(imagePath, ImreadModes.Color);
        if (picture.Empty()) throw new IOException($"The picture {imagePath} cannot be read.");
        return Write(picture, name, widthMetres, folder);
    }

    /// <summary>Writes the dataset of <paramref name="image"/> (grey, BGR or BGRA, any size); see the other overload.</summary>
    public static string Write(Mat image, string name, double widthMetres, string folder)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentException.ThrowIfNullOrEmpty(folder);
        if (!DatasetFormat.IsValidName(name)) throw new ArgumentException("A dataset name is letters, digits, '-' and '_'.", nameof(name));
        if (!(widthMetres > 0) || double.IsInfinity(widthMetres)) throw new ArgumentOutOfRangeException(nameof(widthMetres));

        using var detector = FeatureDetectors.CreateTargetDetector();
        using var target = TargetModel.FromPicture(name, widthMetres, image, detector);
        Directory.CreateDirectory(folder);
        string dataPath = Path.Combine(folder, name + DatasetFormat.DataExtension);
        string descriptionPath = Path.Combine(folder, name + DatasetFormat.DescriptionExtension);
        WriteAtomically(dataPath, Data(target));
        WriteAtomically(descriptionPath, Description(target, Path.GetFileName(dataPath)));
        return descriptionPath;
    }

    static byte[] Description(TargetModel target, string dataFile)
    {
        var settings = new XmlWriterSettings { Indent = true, Encoding = new UTF8Encoding(false) };
        using var buffer = new MemoryStream();
        using (var xml = XmlWriter.Create(buffer, settings))
        {
            xml.WriteStartElement("TrackingDataset");
            xml.WriteAttributeString("version", DatasetFormat.Version.ToString(CultureInfo.InvariantCulture));
            xml.WriteStartElement("ImageTarget");
            xml.WriteAttributeString("name", target.Name);
            xml.WriteAttributeString("width", target.WidthMetres.ToString("R", CultureInfo.InvariantCulture));
            xml.WriteAttributeString("height", target.HeightMetres.ToString("R", CultureInfo.InvariantCulture));
            xml.WriteAttributeString("data", dataFile);
            xml.WriteEndElement();
            xml.WriteEndElement();
        }
        return buffer.ToArray();
    }

    static byte[] Data(TargetModel target)
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(DatasetFormat.Magic);
            w.Write(DatasetFormat.Version);
            var kind = Encoding.UTF8.GetBytes(FeatureDetectors.DescriptorKind);
            w.Write(kind.Length);
            w.Write(kind);
            w.Write(target.Picture.Width);
            w.Write(target.Picture.Height);
            // the picture in colour when there is one: the simulated camera shows it as printed
            Cv2.ImEncode(".png", target.Colour ?? target.Picture, out var png);
            w.Write(png.Length);
            w.Write(png);

            var f = target.Features;
            int descriptorBytes = f.Count == 0 ? 0 : f.Descriptors.Cols;
            w.Write(f.Count);
            w.Write(descriptorBytes);
            for (int i = 0; i < f.Count; i++)
            {
                w.Write(f.Points[i].X);
                w.Write(f.Points[i].Y);
                w.Write(f.Responses[i]);
            }
            if (f.Count > 0)
            {
                f.Descriptors.GetArray(out byte[] rows);
                w.Write(rows);
            }
        }
        var body = buffer.ToArray();
        return [.. body, .. SHA256.HashData(body)];
    }

    // a reader never sees half a file: write beside it, then move over it
    static void WriteAtomically(string path, byte[] bytes) => Platform.Content.AtomicFile.Write(path, bytes);
}
