using System.Text.RegularExpressions;

namespace Quarn.Backend.Routes;

/// <summary>
/// The address a caller reached this backend at, for links in answers. A Host header that is not a
/// plain host name or address (with a port) is not echoed; the listening address is used instead.
/// </summary>
internal static partial class PublicAddress
{
    public static string Of(HttpRequest request, string listening)
    {
        string host = request.Host.Value ?? "";
        return host.Length is > 0 and <= 255 && PlainHost().IsMatch(host) ? $"{request.Scheme}://{host}" : listening;
    }

    [GeneratedRegex(@"^([A-Za-z0-9][A-Za-z0-9.\-]*|\[[0-9A-Fa-f:.]+\])(:[0-9]{1,5})?$")]
    private static partial Regex PlainHost();
}
