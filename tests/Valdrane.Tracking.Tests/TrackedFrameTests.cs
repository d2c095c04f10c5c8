/*
 * Checks how TrackedFrame.CopyRgbaTo converts one, three and four channel pixels to RGBA, and when
 * it returns false instead of copying.
 */
using OpenCvSharp;
using Valdrane.Tracking.Planar;
using Valdrane.Tracking.Worker;

namespace Valdrane.Tracking.Tests;

/// <summary>The frame handed to the window comes out as RGBA rows, whatever the camera's channels.</summary>
public sealed class TrackedFrameTests
{
    [Theory]
    [InlineData(3, new byte[] { 10, 20, 30, 40, 50, 60 }, new byte[] { 30, 20, 10, 255, 60, 50, 40, 255 })]
    [InlineData(1, new byte[] { 7, 200 }, new byte[] { 7, 7, 7, 255, 200, 200, 200, 255 })]
    [InlineData(4, new byte[] { 1, 2, 3, 9, 4, 5, 6, 8 }, new byte[] { 3, 2, 1, 9, 6, 5, 4, 8 })]
    public void A_frame_is_copied_as_rgba_rows(int channels, byte[] source, byte[] expected)
    {
        // The bytes start as one single-channel row, and Reshape regroups them without moving
        // them: 6 bytes at 3 channels become 2 pixels, and 10, 20, 30 must come out as 30, 20, 10,
        // 255. Clone gives the frame pixels of its own.
        using var flat = Mat.FromPixelData(1, source.Length, MatType.CV_8UC1, source);
        using var frame = new TrackedFrame(flat.Reshape(channels, 1).Clone(), default, 0, 0, "test");
        var rgba = new byte[8];
        Assert.True(frame.CopyRgbaTo(rgba));
        Assert.Equal(expected, rgba);
    }

    [Fact]
    public void A_buffer_of_another_size_or_an_empty_frame_is_refused()
    {
        using var frame = new TrackedFrame(new Mat(2, 2, MatType.CV_8UC3, Scalar.All(1)), default, 0, 0, "test");
        // A 2x2 frame needs 2 * 2 * 4 = 16 bytes, so 15 is one short.
        Assert.False(frame.CopyRgbaTo(new byte[15]));
        using var empty = new TrackedFrame(new Mat(), default, 0, 0, "test");
        // Zero bytes would match an empty frame's size exactly, so the refusal here has to come
        // from the frame being empty.
        Assert.False(empty.CopyRgbaTo([]));
    }
}
