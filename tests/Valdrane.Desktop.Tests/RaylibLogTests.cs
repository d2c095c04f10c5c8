using Valdrane.Desktop.Window;

namespace Valdrane.Desktop.Tests;

/// <summary>Standard error carries raylib's warnings only where the app's own lines do not already say it.</summary>
public sealed class RaylibLogTests
{
    [Theory]
    [InlineData("AUDIO: Failed to initialize playback device", false)] // said once as "No sound device: audio is silent"
    [InlineData("FONT: Character 0x00C9 overflows its cell", false)]
    [InlineData("TEXTURE: Failed to load texture", true)]
    [InlineData("GLFW: Error: 65544 Description: X11: The DISPLAY environment variable is missing", true)]
    public void A_raylib_warning_is_kept_unless_the_app_says_it_itself(string line, bool kept) =>
        Assert.Equal(kept, RaylibLog.IsKept(line));
}
