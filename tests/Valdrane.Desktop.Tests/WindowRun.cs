using System.Numerics;
using Valdrane.Desktop.Window;
using Valdrane.Platform;
using Valdrane.Platform.Content;
using Valdrane.Platform.Rendering;


namespace Valdrane.Desktop.Tests;

/// <summary>
/// Runs an engine in the real window for a few frames and returns the saved picture. Tests that need a
/// window are skipped, saying why, where no display (a virtual one under xvfb-run) can be reached.
/// </summary>
internal static class WindowRun
{
    public static void RequireDisplay()
    {
        if (!DisplayProbe.IsAvailable(out var reason))
            Assert.Skip($"No display for window tests ({reason}); run them under xvfb-run -a -s \"-screen 0 1280x720x24\"");
    }

    /// <summary>The window's picture after <paramref name="frames"/> frames of <paramref name="engine"/>.</summary>
    public static Picture Shoot(Engine engine, int frames = 3, DesktopOptions? options = null)
    {
        RequireDisplay();
        var folder = Directory.CreateTempSubdirectory("valdrane-window-");
        try
        {
            var path = Path.Combine(folder.FullName, "shot.png");
            var run = (options ?? new DesktopOptions()) with { ScreenshotPath = path, Frames = frames, ConfigFolder = "" };
            int result = DesktopHost.Run(engine, run);
            if (result == DesktopHost.NoDisplay) Assert.Skip("The window could not be opened on this display");
            Assert.Equal(0, result);
            // set VALDRANE_TEST_SHOTS to a folder to keep the pictures for looking at
            if (Environment.GetEnvironmentVariable("VALDRANE_TEST_SHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                File.Copy(path, Path.Combine(keep, $"{TestContext.Current.Test?.TestDisplayName ?? "shot"}.png".Replace('/', '_')), overwrite: true);
            }
            var texture = PictureDecoder.Decode(File.ReadAllBytes(path), "shot", out var error);
            Assert.True(texture != null, error);
            return new Picture(texture);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}

/// <summary>A screenshot with pixel reads from the top-left, as the window's coordinates run.</summary>
internal sealed class Picture(Bitmap texture)
{
    public int Width => texture.Width;
    public int Height => texture.Height;

    public Color this[int x, int y] => texture.GetPixel(x, texture.Height - 1 - y);

    /// <summary>Pixels in a rectangle (window pixels from the top-left) that satisfy a condition.</summary>
    public int Count(int x, int y, int width, int height, Func<Color, bool> test)
    {
        int n = 0;
        for (int j = y; j < y + height; j++)
            for (int i = x; i < x + width; i++)
                if (test(this[i, j])) n++;
        return n;
    }

    /// <summary>The first row (from the top) of a rectangle with a pixel that satisfies a condition, or y + height.</summary>
    public int FirstRow(int x, int y, int width, int height, Func<Color, bool> test)
    {
        for (int j = y; j < y + height; j++)
            for (int i = x; i < x + width; i++)
                if (test(this[i, j])) return j;
        return y + height;
    }

    /// <summary>The mean brightness (0..1) of a rectangle.</summary>
    public float Brightness(int x, int y, int width, int height)
    {
        double sum = 0;
        for (int j = y; j < y + height; j++)
            for (int i = x; i < x + width; i++)
            {
                var c = this[i, j];
                sum += (c.R + c.G + c.B) / 3.0;
            }
        return (float)(sum / (width * height));
    }

    /// <summary>How many pixels of a rectangle differ from those of the same size at (<paramref name="otherX"/>, <paramref name="otherY"/>).</summary>
    public int Differences(int x, int y, int width, int height, int otherX, int otherY)
    {
        int n = 0;
        for (int j = 0; j < height; j++)
            for (int i = 0; i < width; i++)
            {
                var a = this[x + i, y + j];
                var b = this[otherX + i, otherY + j];
                if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.05f) n++;
            }
        return n;
    }
}
