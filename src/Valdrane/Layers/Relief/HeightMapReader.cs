using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Layers.Relief;

/// <summary>
/// Turns the packaged height map into true altitudes: its 16-bit samples when it is the builder's
/// 16-bit greyscale PNG, else the picture decoder's 8-bit grey (coarser steps), spread over the
/// description's altitude range. Each way it can fail says so in one log line. Called by <see cref="ReliefModel"/>.
/// </summary>
public static class HeightMapReader
{
    /// <summary>
    /// The most samples a side the relief uses: its mesh, normal map and sunlight mask are made at the
    /// grid's size, so a larger map is shrunk to this as it is read.
    /// </summary>
    public const int MaxSide = 1024;

    /// <summary>The altitudes of the height map at <paramref name="path"/>, or null when nothing usable can be read (logged).</summary>
    public static ReliefHeights? Read(ResourceStore store, string path, ReliefModelData description)
    {
        float low = description.min_altitude_m, range = description.max_altitude_m - description.min_altitude_m;
        var bytes = store.ReadBytes(path, ResourceKind.Sprite);
        if (bytes == null)
        {
            Log.Warning($"The relief model is left out: {path} is missing or unreadable");
            return null;
        }

        float[] metres;
        int width, height;
        var samples = HeightMapPng.Read(bytes, MaxSide, out width, out height, out int fileWidth, out int fileHeight, out var error, out bool otherFormat);
        if (samples != null)
        {
            if (fileWidth != width || fileHeight != height)
                Log.Warning($"The relief model's height map {path} is {fileWidth} x {fileHeight} pixels, more than the relief uses: it is read at {width} x {height}");
            metres = new float[samples.Length];
            for (int i = 0; i < samples.Length; i++) metres[i] = low + samples[i] / 65535f * range;
        }
        else if (!otherFormat)
        {
            Log.Warning($"The relief model is left out: {path} has {error}");
            return null;
        }
        else
        {
            // another kind of picture: its grey through the picture decoder, in 256 steps, no larger than
            // the relief uses (decoded whole first, so the file is bounded before that)
            if (PictureDecoder.SizeOf(bytes) is { } size && Math.Max(size.Width, size.Height) > 2 * MaxSide)
            {
                Log.Warning($"The relief model is left out: {path} is {size.Width} x {size.Height} pixels, more than twice the {MaxSide} the relief uses, and not a 16-bit map that can be shrunk as it is read");
                return null;
            }
            var decoded = PictureDecoder.Decode(bytes, path, out var decodeError);
            var picture = decoded == null ? null : new PictureBounds(MaxSide, MaxSide).Apply(decoded);
            if (picture == null || picture.Width < 2 || picture.Height < 2)
            {
                Log.Warning($"The relief model is left out: {path} is {(picture == null ? "not a usable picture: " + decodeError : $"{picture.Width} x {picture.Height} pixels")}");
                return null;
            }
            Log.Warning($"The relief model's height map {path} is read through 8 bits ({error}): its altitudes come in {range / 255:0.#} m steps");
            width = picture.Width;
            height = picture.Height;
            metres = new float[width * height];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                    metres[y * width + x] = low + picture.GetPixel(x, height - 1 - y).R * range;
        }
        if (width < 2 || height < 2)
        {
            Log.Warning($"The relief model is left out: {path} is {width} x {height} pixels");
            return null;
        }

        // a map of other proportions than the region still covers it, stretched
        float expected = description.width_km / description.height_km, actual = width / (float)height;
        if (MathF.Abs(actual / expected - 1f) > 0.02f)
            Log.Warning($"The relief model's height map is {width} x {height} pixels, not in the proportions of its {description.width_km} x {description.height_km} km: it is stretched over the model");
        return new ReliefHeights(metres, width, height);
    }
}
