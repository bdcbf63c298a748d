/*
 * Exercises the backend's /campaigns/ route over real connections, along with one query for the
 * player's region. Before each test InitializeAsync lets the base class set up, then plants one
 * clip that may be served and several files that may not: above the folder, hidden, in a subfolder
 * and behind a link. The tests then ask for the clip whole, in ranges and by HEAD, compare the
 * shipped clips with their sources, and send awkward paths over a bare socket.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Quarn.Backend.Tests.TestSupport;

namespace Quarn.Backend.Tests;

public sealed class CampaignRouteTests : OneBackendTest
{
    /// <summary>
    /// Written into the planted files that must stay out of reach, so a leak shows in the answer's
    /// text as well as in its status.
    /// </summary>
    const string Secret = "not-for-the-campaign-route";
    /// <summary>
    /// Byte i has the value i, so a slice shows its own offset: a range from 90 must hold 90 to 99,
    /// and a shift by one fails the comparison.
    /// </summary>
    static readonly byte[] Clip = Enumerable.Range(0, 100).Select(i => (byte)i).ToArray();

    public override async Task InitializeAsync()
    {
        // Has to run first: the writes below need the data folder and its campaigns folder, and
        // WriteAllBytes does not create folders.
        await base.InitializeAsync();
        string campaigns = Path.Combine(Store.DataFolder, "campaigns");
        File.WriteAllBytes(Path.Combine(campaigns, "clip.mp4"), Clip);
        File.WriteAllText(Path.Combine(Store.DataFolder, "secret.txt"), Secret);
        File.WriteAllText(Path.Combine(campaigns, ".hidden"), Secret);
        Directory.CreateDirectory(Path.Combine(campaigns, "sub"));
        File.WriteAllText(Path.Combine(campaigns, "sub", "inner.txt"), Secret);
        // The link has a plain name and lies inside the folder, but its target lies outside, so a
        // check of the name alone would let it through.
        File.CreateSymbolicLink(Path.Combine(campaigns, "link.txt"), Path.Combine(Store.DataFolder, "secret.txt"));
    }

    /// <summary>
    /// The last two numbers are the first and last byte expected, both inclusive. "bytes=-5" means
    /// the last five of 100, so 95 to 99; "bytes=95-200" is cut off at 99. A null range sends no
    /// header and expects the whole clip with 200.
    /// </summary>
    [Theory]
    [InlineData(null, 200, 0, 99)]
    [InlineData("bytes=0-9", 206, 0, 9)]
    [InlineData("bytes=90-", 206, 90, 99)]
    [InlineData("bytes=-5", 206, 95, 99)]
    [InlineData("bytes=95-200", 206, 95, 99)]
    public async Task A_campaign_file_is_served_whole_or_by_range(string? range, int status, int first, int last)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/campaigns/clip.mp4");
        if (range != null) request.Headers.TryAddWithoutValidation("Range", range);

        using var response = await Backend.Http.SendAsync(request);

        Assert.Equal(status, (int)response.StatusCode);
        // A C# range leaves out its end, hence last + 1: bytes 0 to 9 are Clip[0..10].
        Assert.Equal(Clip[first..(last + 1)], await response.Content.ReadAsByteArrayAsync());
        Assert.Equal("video/mp4", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("bytes", response.Headers.AcceptRanges);
        if (status == 206) Assert.Equal(new ContentRangeHeaderValue(first, last, Clip.Length), response.Content.Headers.ContentRange);
    }

    [Theory]
    [InlineData("pot-rally.mp4")]
    [InlineData("hammer-heights.mp4")]
    [InlineData("helmet-brawl.mp4")]
    public async Task The_shipped_campaigns_clips_are_put_in_the_folder_at_start_and_served(string name)
    {
        // Five levels up lead from the test's output folder (project/bin/configuration/framework)
        // to the root above tests, so this depends on the default output layout.
        string shipped = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content", "campaigns", name);

        var body = await Backend.Http.GetByteArrayAsync("/campaigns/" + name);

        Assert.Equal(File.ReadAllBytes(shipped), body);
        Assert.True(File.Exists(Path.Combine(Store.DataFolder, "campaigns", name)));
    }

    [Fact]
    public async Task The_region_query_answers_in_the_EEA_or_unknown()
    {
        using var response = await Backend.Http.GetAsync("/getconfig/pubvendors");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using var answer = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.True(answer.RootElement.GetProperty("is_request_in_eea_or_unknown").GetBoolean());
    }

    [Fact]
    public async Task A_range_past_the_end_is_refused_with_the_length()
    {
        // The clip's last byte is 99, so 100 is the first offset with nothing to send. The 416
        // answer must still state the full length, 100, in Content-Range.
        using var request = new HttpRequestMessage(HttpMethod.Get, "/campaigns/clip.mp4");
        request.Headers.TryAddWithoutValidation("Range", "bytes=100-");

        using var response = await Backend.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
        Assert.Equal(Clip.Length, response.Content.Headers.ContentRange?.Length);
    }

    [Fact]
    public async Task A_head_request_tells_the_length_without_the_body()
    {
        using var response = await Backend.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, "/campaigns/clip.mp4"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(Clip.Length, response.Content.Headers.ContentLength);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The paths try parent folders plainly and percent-encoded, a backslash, a hidden file, a
    /// subfolder, the link and an absolute path. "%20" after the clip's name must not be trimmed
    /// into a match, and "%00" is the one row refused with 400 instead of 404.
    /// </summary>
    [Theory]
    [InlineData("/campaigns/../secret.txt", 404)]
    [InlineData("/campaigns/..%2Fsecret.txt", 404)]
    [InlineData("/campaigns/%2E%2E%2Fsecret.txt", 404)]
    [InlineData("/campaigns/%2e%2e/secret.txt", 404)]
    [InlineData("/campaigns/..%5Csecret.txt", 404)]
    [InlineData("/campaigns/..", 404)]
    [InlineData("/campaigns/.hidden", 404)]
    [InlineData("/campaigns/sub%2Finner.txt", 404)]
    [InlineData("/campaigns/sub/inner.txt", 404)]
    [InlineData("/campaigns/link.txt", 404)]
    [InlineData("/campaigns/clip.mp4%00", 400)]
    [InlineData("/campaigns/clip.mp4%20", 404)]
    [InlineData("/campaigns/%2Fetc%2Fpasswd", 404)]
    [InlineData("/campaigns/missing.mp4", 404)]
    [InlineData("/campaigns/", 404)]
    public async Task Only_plain_names_inside_the_folder_are_served(string target, int status)
    {
        // Sent byte for byte, so no client tidies the path first.
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, Backend.Running.Address.Port);
        var stream = client.GetStream();
        // "Connection: close" makes the server end the stream after its answer; without it
        // ReadToEndAsync would wait on an open connection. Latin1 turns each byte into one
        // character, so any body can be searched as text.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        string answer = await new StreamReader(stream, Encoding.Latin1).ReadToEndAsync();

        Assert.StartsWith($"HTTP/1.1 {status} ", answer);
        Assert.DoesNotContain(Secret, answer);
    }
}
