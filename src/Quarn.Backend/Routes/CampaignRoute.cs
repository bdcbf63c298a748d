using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Net.Http.Headers;

namespace Quarn.Backend.Routes;

/// <summary>
/// GET and HEAD /campaigns/{name}: a file of the campaign folder, with range requests, validators
/// and its content type. Only plain names of the folder itself are served (letters, digits, '.',
/// '_' and '-', not starting with '.'); links are not followed. Anything else is 404.
/// </summary>
internal sealed class CampaignRoute(string folder)
{
    public const string Pattern = "/campaigns/{name}";
    const int MaxNameLength = 128;

    static readonly FileExtensionContentTypeProvider ContentTypes = new();

    public async Task HandleAsync(HttpContext http)
    {
        string? name = http.Request.RouteValues["name"] as string;
        if (!IsPlainName(name))
        {
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var file = new FileInfo(Path.Join(folder, name));
        if (!file.Exists || file.LinkTarget != null || (file.Attributes & FileAttributes.ReparsePoint) != 0)
        {
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        string type = ContentTypes.TryGetContentType(name!, out var known) ? known : "application/octet-stream";
        var tag = new EntityTagHeaderValue($"\"{file.Length:x}-{file.LastWriteTimeUtc.Ticks:x}\"");
        await Results.File(file.FullName, type, lastModified: file.LastWriteTimeUtc, entityTag: tag, enableRangeProcessing: true).ExecuteAsync(http);
    }

    internal static bool IsPlainName(string? name) =>
        name is { Length: > 0 and <= MaxNameLength }
        && char.IsAsciiLetterOrDigit(name[0])
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')
        && !name.Contains("..", StringComparison.Ordinal);
}
