/*
 * Checks when a spotlight request is queued, refused or failed, how the rotation index moves, and
 * how file names are taken from addresses. Initialize makes the first request itself; the tests
 * then add their own and run the world until isSpotlightRequestInQueue or IsSpotlightAdAvailable
 * changes. Request counts on the loopback server show which downloads really took place. The file
 * name tests call CampaignFiles.GetFileName directly and need no world.
 */
using Quarn.Engine;
using TollanGames.Nexa;
using TollanGames.Shared;

namespace Quarn.Game.Tests.Mediation.TollanAds;

public class SpotlightRequestTests : SpotlightTestContext
{
    [Fact]
    public void The_rotation_moves_on_with_every_request_also_those_refused_while_a_download_is_under_way()
    {
        // Holds the server's reply back until Set, so the download is still under way when the
        // three requests below arrive.
        Server.Gate.Reset();
        var (world, ads) = NewSpotlight();
        using (world)
        {
            ads.Initialize([Campaign(1, "a.mp4"), Campaign(2, "b.mp4"), Campaign(3, "c.mp4")]);
            Assert.Equal(0, ads.spotlightIndex);
            Assert.True(ads.isSpotlightRequestInQueue);

            ads.RequestSpotlightAd();
            ads.RequestSpotlightAd();
            ads.RequestSpotlightAd();

            // Initialize left the index at 0; with three campaigns, three more requests take it to
            // 1, 2 and round to 0 again.
            Assert.Equal(0, ads.spotlightIndex);
            Assert.Equal(3, CountTollan("Spotlight Ad request is already in queue."));
            Server.Gate.Set();
            RunUntil(world, () => ads.IsSpotlightAdAvailable, "the download ends");
        }
        // The requests made meanwhile started no download of their own.
        Assert.Equal(1, Server.Requests("/campaigns/a.mp4"));
    }

    [Fact]
    public void Without_a_campaign_or_without_a_decoder_a_request_is_refused_with_one_line_and_the_rotation_still_moves()
    {
        var (world, ads) = NewSpotlight();
        using (world)
        {
            // Even an empty list leads to a request from Initialize, which is what writes the
            // refusal line.
            ads.Initialize([]);
            Assert.Equal(1, CountTollan("Spotlight Ad request refused: there is no campaign to show."));
            Assert.False(ads.IsSpotlightAdAvailable);

            // Points the decoder lookup at a folder without one. The property is static, so the
            // finally block must reset it or later tests in this process would find no decoder
            // either.
            VideoDecoding.BinaryFolder = DataFolder;
            try
            {
                ads.Initialize([Campaign(1, "a.mp4"), Campaign(2, "b.mp4")]);
                // A new component stands at 0 after its first Initialize; here it is 1 because the
                // refused request for the empty list has already moved it. The next request wraps
                // from 1 to 0 in a list of two.
                Assert.Equal(1, ads.spotlightIndex);
                ads.RequestSpotlightAd();
                Assert.Equal(0, ads.spotlightIndex);
                Assert.Equal(2, Messages.Count(m => m.StartsWith("TollanAds: Spotlight Ad request refused: No video decoder", StringComparison.Ordinal)));
                Assert.False(ads.isSpotlightRequestInQueue);
                // Gives a download started by mistake time to reach the server before the counts
                // are checked.
                world.RunFrames(30);
            }
            finally
            {
                VideoDecoding.BinaryFolder = null;
            }
        }
        Assert.Equal(0, Server.Requests("/campaigns/a.mp4") + Server.Requests("/campaigns/b.mp4"));
    }

    [Fact]
    public void A_download_cut_short_leaves_no_file_that_counts_as_cached_and_a_later_request_tries_again()
    {
        var campaign = Campaign(7, "clip.mp4");
        // The body is 20,000 bytes long, so the transfer breaks off about a quarter of the way
        // through.
        Server.CutShort("/campaigns/clip.mp4", 5_000);
        var (world, ads) = NewSpotlight();
        using (world)
        {
            ads.Initialize([campaign]);
            // Waits on the queue flag, because availability never comes after a failure and
            // waiting for it would give up.
            RunUntil(world, () => !ads.isSpotlightRequestInQueue, "the download fails");
            world.RunFrames(120);

            Assert.False(ads.IsSpotlightAdAvailable);
            // GetFiles throws on a missing folder, so this asserts that the folder exists and
            // holds neither a partial file nor a temporary one.
            Assert.Empty(Directory.GetFiles(FolderOf(7)));
            // The cache must keep the server address; a local path here would make the next launch
            // look for a file that was never completed.
            Assert.Equal(campaign.VideoURL, ReadCache()[0].VideoURL);
            Assert.Single(Errors, e => e.StartsWith("TollanAds: Error while downloading video file: ", StringComparison.Ordinal));
            // Not tried again by itself.
            Assert.Equal(1, Server.Requests("/campaigns/clip.mp4"));

            Server.Mend("/campaigns/clip.mp4");
            // With a single campaign the rotation comes back to the same entry, so this request
            // retries the same video.
            ads.RequestSpotlightAd();
            RunUntil(world, () => ads.IsSpotlightAdAvailable, "the second attempt succeeds");
        }
        Assert.Equal(2, Server.Requests("/campaigns/clip.mp4"));
        Assert.Equal(VideoBytes(7, "clip.mp4"), File.ReadAllBytes(Path.Combine(FolderOf(7), "clip.mp4")));
    }

    [Theory]
    [InlineData("/campaigns/missing.mp4", "404")]
    [InlineData("file:///etc/passwd", "not an http or https address")]
    [InlineData("ftp://127.0.0.1/x.mp4", "not an http or https address")]
    public void A_download_that_cannot_succeed_is_logged_and_writes_nothing(string address, string reason)
    {
        var campaign = Campaign(8, "x.mp4");
        // A leading slash stands for a path on the loopback server, where nothing was put, hence
        // the 404. The other addresses go in unchanged and are turned down for their scheme.
        campaign.VideoURL = address.StartsWith('/') ? Server.Url(address) : address;
        var (world, ads) = NewSpotlight();
        using (world)
        {
            ads.Initialize([campaign]);
            RunUntil(world, () => !ads.isSpotlightRequestInQueue, "the download fails");
        }
        Assert.Single(Errors, e => e.Contains("Error while downloading video file", StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal));
        // A missing folder and an empty one both pass; the first operand keeps the enumeration
        // from throwing on a missing folder.
        Assert.False(Directory.Exists(FolderOf(8)) && Directory.EnumerateFileSystemEntries(FolderOf(8)).Any());
    }

    /// <summary>
    /// Addresses that would leave the folder or fail as file names if used unchanged: parent steps,
    /// rooted paths, empty text, the device name con in two spellings, a name of 304 characters and
    /// percent-encoded slashes.
    /// </summary>
    public static TheoryData<string> HostileNames => new()
    {
        "../../x.mp4",
        "/etc/passwd",
        "",
        "con",
        "CON.mp4",
        new string('a', 300) + ".mp4",
        "http://cdn.example/videos/..%2F..%2F..%2Fescape.mp4?sig=1",
        "C:\\Windows\\win.ini",
        "..",
    };

    [Theory]
    [MemberData(nameof(HostileNames))]
    public void A_file_name_from_an_address_stays_a_plain_name_inside_the_campaign_folder(string address)
    {
        string folder = Path.GetFullPath(FolderOf(9));
        string name = CampaignFiles.GetFileName(address);
        string full = Path.GetFullPath(Path.Combine(folder, name));

        // The added separator matters: without it a sibling such as folder 90 would pass as being
        // inside folder 9, and so would the folder itself.
        Assert.StartsWith(folder + Path.DirectorySeparatorChar, full);
        Assert.Equal(name, Path.GetFileName(full));
        Assert.InRange(name.Length, 1, CampaignFiles.MaxNameLength);
        Assert.DoesNotContain(name, n => n is '/' or '\\');
        // Windows reserves con in either case and with an extension too, so CON.mp4 has to be
        // changed as well.
        Assert.NotEqual("con", Path.GetFileNameWithoutExtension(name), StringComparer.OrdinalIgnoreCase);
        Assert.NotEqual("..", name);
    }

    /// <summary>
    /// The second row is a path on disk: VideoURL holds an address before the download and a local
    /// path after it, and both must give the same name.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example/v/clip.mp4?token=abc", "clip.mp4")]
    [InlineData("/data/tollanads/3/clip.mp4", "clip.mp4")]
    [InlineData("clip.mp4", "clip.mp4")]
    public void A_plain_file_name_is_the_last_segment_of_the_address_without_its_query(string address, string expected) =>
        Assert.Equal(expected, CampaignFiles.GetFileName(address));
}
