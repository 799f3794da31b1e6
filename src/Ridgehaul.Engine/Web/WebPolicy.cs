using System.Net;

namespace Ridgehaul.Engine.Web;

/// <summary>Which addresses may be fetched: any https address, and plain http only to a loopback IP (127.0.0.0/8, ::1).</summary>
public static class WebPolicy
{
    /// <summary>Null when the address may be fetched, else why not.</summary>
    public static string? Check(Uri? uri)
    {
        if (uri == null || !uri.IsAbsoluteUri) return "not an absolute address";
        if (string.IsNullOrEmpty(uri.Host)) return "no host";
        if (uri.Scheme == Uri.UriSchemeHttps) return null;
        if (uri.Scheme != Uri.UriSchemeHttp) return $"scheme '{uri.Scheme}' is not https";
        return IsLoopbackAddress(uri.Host) ? null : $"plain http to '{uri.Host}' (only https, or http to a loopback address)";
    }

    /// <summary>True for a literal loopback IP; names such as "localhost" are not trusted to resolve there.</summary>
    public static bool IsLoopbackAddress(string host)
    {
        string h = host.StartsWith('[') && host.EndsWith(']') ? host[1..^1] : host;
        if (!IPAddress.TryParse(h, out IPAddress? ip)) return false;
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        return IPAddress.IsLoopback(ip);
    }
}
