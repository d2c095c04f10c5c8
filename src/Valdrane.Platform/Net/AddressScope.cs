using System.Net;
using System.Net.Sockets;

namespace Valdrane.Platform.Net;

/// <summary>
/// Where an address leads: the open internet, or this machine and its local networks (loopback,
/// link-local, private ranges, multicast, unspecified). Redirects use it so that an answer from the
/// internet cannot send a request to a service on the user's own machine or network.
/// </summary>
public static class AddressScope
{
    /// <summary>Whether <paramref name="address"/> is on this machine or a local network rather than the internet.</summary>
    public static bool IsLocal(IPAddress address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (IPAddress.IsLoopback(address) || address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any)) return true;
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
            return address.IsIPv6LinkLocal || address.IsIPv6SiteLocal || address.IsIPv6Multicast || address.IsIPv6UniqueLocal;
        if (address.AddressFamily != AddressFamily.InterNetwork) return true;
        Span<byte> b = stackalloc byte[4];
        address.TryWriteBytes(b, out _);
        return b[0] == 0 || b[0] == 10 || b[0] == 127
            || (b[0] == 169 && b[1] == 254)             // link-local, cloud metadata services
            || (b[0] == 172 && (b[1] & 0xF0) == 16)     // 172.16/12
            || (b[0] == 192 && b[1] == 168)
            || (b[0] == 100 && (b[1] & 0xC0) == 64)     // carrier-grade NAT, 100.64/10
            || b[0] >= 224;                             // multicast and reserved
    }

    /// <summary>
    /// Whether the host of <paramref name="uri"/> is local: a local address written out, "localhost" (or a
    /// name under it), or a name whose addresses include a local one. A name that cannot be resolved is
    /// not local (the request will fail by itself, or a handler answers it without a network).
    /// </summary>
    public static async Task<bool> IsLocalAsync(Uri uri, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var host = uri.IdnHost.Trim('[', ']');
        if (IPAddress.TryParse(host, out var literal)) return IsLocal(literal);
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase) || host.EndsWith(".localhost", StringComparison.OrdinalIgnoreCase)) return true;
        try
        {
            var addresses = await Dns.GetHostAddressesAsync(host, token);
            return addresses.Any(IsLocal);
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>An address as it may be written in a log: scheme, host, port and path, without credentials, query or fragment.</summary>
    public static string Printable(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return Cut(url);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return uri.Scheme + ":" + Cut(uri.AbsolutePath);
        return uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
    }

    // an address that is not one: its part before any query, kept short
    static string Cut(string text)
    {
        int q = text.IndexOfAny(['?', '#']);
        if (q >= 0) text = text[..q];
        return text.Length > 200 ? text[..200] + "…" : text;
    }
}
