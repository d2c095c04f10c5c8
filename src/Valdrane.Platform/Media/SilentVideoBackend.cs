namespace Valdrane.Platform.Media;

/// <summary>
/// Decodes nothing, but keeps time: its streams last the clip's given <see cref="VideoClip.Length"/>
/// (forever when unknown) and fill the target with black, so headless runs prepare, play, loop and end
/// videos as a machine with a decoder would.
/// </summary>
public sealed class SilentVideoBackend : IVideoBackend
{
    public IVideoStream? Open(VideoClip clip, out string error)
    {
        error = "";
        return new SilentStream(clip.Length);
    }

    sealed class SilentStream(double length) : IVideoStream
    {
        static readonly byte[] black = [0, 0, 0, 255];
        int drawnGeneration = -1;

        public int Width => 16;
        public int Height => 9;
        public double Length => length;

        public bool Render(double time, OffscreenTarget target)
        {
            if (length > 0 && time > length) return false;
            var buffer = target.ColorBuffer;
            if (drawnGeneration != target.Generation)
            {
                var pixels = new byte[buffer.Width * buffer.Height * 4];
                for (int i = 0; i < pixels.Length; i += 4) black.CopyTo(pixels, i);
                buffer.SetPixels(pixels);
                drawnGeneration = target.Generation;
            }
            return true;
        }

        public void Dispose() { }
    }
}
