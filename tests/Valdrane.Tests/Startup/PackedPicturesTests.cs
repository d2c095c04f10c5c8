/*
 * Checks that requests to the sample picture host are answered from the content package, with a
 * 200 and a texture or with a 404, and that one environment setting turns this off.
 */
using Valdrane.Platform.Content;
using Valdrane.Platform.Net;
using Valdrane.Startup;
using Valdrane.Tests.Data;

namespace Valdrane.Tests.Startup;

public class PackedPicturesTests
{
    static WebRequest Fetch(WebClient client, string url)
    {
        var request = client.GetTexture(url);
        // The wait's own result is dropped: a request still pending after ten seconds is returned
        // as it is, and the caller's status check then fails.
        SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(10));
        return request;
    }

    [Fact]
    public void The_sample_host_is_answered_from_the_packed_pictures()
    {
        using var package = ContentPackage.Open(Path.GetDirectoryName(SampleContent.ResourcesFolder)!)!;
        using var client = PackedPictures.Client(package, new AppSettings());

        var bottle = Fetch(client, "https://images.valdrane.example/bouteilles/1.jpg");
        Assert.Equal(200, bottle.StatusCode);
        Assert.NotNull(bottle.Texture);

        var missing = Fetch(client, "https://images.valdrane.example/bouteilles/9999.jpg");
        Assert.Equal(404, missing.StatusCode);
        // With its slashes percent-encoded, the path climbs out of the pictures only once decoded.
        // It must get the same 404 as a picture that doesn't exist.
        var escaping = Fetch(client, "https://images.valdrane.example/..%2F..%2FLocalization/fr.json");
        Assert.Equal(404, escaping.StatusCode);
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("false", false)]
    [InlineData(null, true)]
    public void The_setting_switches_the_local_host_off(string? value, bool served)
    {
        // The lookup answers for this one variable and gives null for the others, so the null case
        // stands for an unset variable and pins the default, which is on.
        var settings = AppSettings.FromEnvironment(name => name == "VALDRANE_SERVE_PACKED_PICTURES" ? value : null);
        Assert.Equal(served, settings.ServePackedPictures);
    }
}
