/*
 * Writes the routes' JSON answers: ErrorAsync wraps its text in an ErrorAnswer and passes it to
 * JsonAsync, which forbids caching of what it sends.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Quarn.Backend.Answers;

namespace Quarn.Backend.Routes;

/// <summary>The few ways a route answers.</summary>
internal static class Respond
{
    public const string JsonType = "application/json; charset=utf-8";

    public static async Task JsonAsync<T>(HttpContext http, int status, T value, JsonTypeInfo<T> type)
    {
        // Status and headers must be set before serializing, because they are fixed once the body
        // starts.
        http.Response.StatusCode = status;
        http.Response.ContentType = JsonType;
        http.Response.Headers.CacheControl = "no-store";
        await JsonSerializer.SerializeAsync(http.Response.Body, value, type, http.RequestAborted);
    }

    public static Task ErrorAsync(HttpContext http, int status, string error) =>
        JsonAsync(http, status, new ErrorAnswer(error), WebJson.Default.ErrorAnswer);
}
