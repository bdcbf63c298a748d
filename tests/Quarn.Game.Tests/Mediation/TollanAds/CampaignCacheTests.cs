/*
 * Exercises how the spotlight component keeps its campaign list on disk from one launch to the
 * next. A test prepares the cache file and campaign folders, or leaves them absent, then hands
 * Initialize the list a server would give and steps the world. Results are read back from the disk
 * through ReadCache and from the log. Seeding has to come before Initialize, because that call
 * reads the old cache, merges it with the given list and requests the first campaign.
 */
using System.Text.Json;
using Quarn.Engine;
using TollanGames.Nexa;
using TollanGames.Shared;

namespace Quarn.Game.Tests.Mediation.TollanAds;

public class CampaignCacheTests : SpotlightTestContext
{
    [Fact]
    public void First_start_writes_the_servers_list_indented_downloads_the_first_video_and_the_next_start_reuses_it()
    {
        // Two campaigns are needed to show that a start fetches the video of the first and leaves
        // the second alone.
        var remote = new List<CampaignData> { Campaign(11, "climb.mp4"), Campaign(12, "race.mp4") };
        var (world, ads) = NewSpotlight();
        using (world)
        {
            ads.Initialize(remote);
            // The index is set as soon as Initialize returns, while the video itself arrives over
            // later frames; hence the wait on the next line.
            Assert.Equal(0, ads.spotlightIndex);
            RunUntil(world, () => ads.IsSpotlightAdAvailable, "the first video is downloaded");
        }

        string target = Path.Combine(FolderOf(11), "climb.mp4");
        Assert.Equal(VideoBytes(11, "climb.mp4"), File.ReadAllBytes(target));
        // The pattern matches names that begin with a dot, so a hidden temporary file left behind
        // by the download would fail here.
        Assert.Empty(Directory.GetFiles(FolderOf(11), ".*"));
        string json = File.ReadAllText(CachePath);
        // Line endings are normalised so that one literal fits platforms that write \r\n. The
        // prefix pins the two-space indentation and the order of the properties.
        Assert.StartsWith("{\n  \"CampaignData\": [\n    {\n      \"ProjectId\": 11,\n      \"ProjectName\": \"Game 11\",\n      \"DownloadURL\": ", json.ReplaceLineEndings("\n"));
        var cached = ReadCache();
        Assert.Equal([11, 12], cached.Select(c => c.ProjectId));
        // A finished download replaces the campaign's server address with the local path. Campaign
        // 12 was not requested, so the next line still finds its address.
        Assert.Equal(target, cached[0].VideoURL);
        Assert.Equal(remote[1].VideoURL, cached[1].VideoURL);
        Assert.Equal(1, CountTollan(CachePath + " not found. Creating new file for campaigns data."));
        Assert.Equal(1, CountTollan("Video downloaded and saved to: " + target));

        // The next launch: the same list, the file is there, nothing is fetched again.
        var (again, next) = NewSpotlight();
        using (again)
        {
            // New entries carrying server addresses are passed here, so a video can be ready after
            // one step only if the path was taken over from the cache on disk.
            next.Initialize([Campaign(11, "climb.mp4"), Campaign(12, "race.mp4")]);
            again.Step();
            Assert.True(next.IsSpotlightAdAvailable);
        }
        // The server outlives both worlds, so this count covers the two launches together.
        Assert.Equal(1, Server.Requests("/campaigns/climb.mp4"));
        Assert.Equal(0, Server.Requests("/campaigns/race.mp4"));
    }

    [Fact]
    public void Merging_keeps_an_unchanged_video_drops_a_changed_one_and_a_dropped_campaign_with_its_folder_and_appends_a_new_one()
    {
        var kept = Campaign(1, "kept.mp4");
        var changed = Campaign(2, "old.mp4");
        var dropped = Campaign(3, "gone.mp4");
        // Gives the three campaigns a real file in their own folders and points VideoURL at it,
        // the state a finished download leaves in the cache.
        foreach (var c in new[] { kept, changed, dropped })
        {
            Directory.CreateDirectory(FolderOf(c.ProjectId));
            string local = Path.Combine(FolderOf(c.ProjectId), CampaignFiles.GetFileName(c.VideoURL));
            File.WriteAllText(local, "cached");
            c.VideoURL = local;
        }
        // The server will say "Game 2", so a title that differs shows which side wins the merge.
        changed.ProjectName = "Local Name";
        File.WriteAllText(CachePath, JsonSerializer.Serialize(new Nexa_TollanAds.CampaignDataList { CampaignData = [kept, changed, dropped] }));

        // The server's order 4, 2, 1 differs on purpose from the cached 1, 2, 3; a merged result
        // of 1, 2, 4 can then only come from keeping the local order and appending.
        var remote = new List<CampaignData>
        {
            Campaign(4, "new.mp4"),
            Campaign(2, "fresh.mp4", store: "https://store.example/moved"),
            Campaign(1, "kept.mp4"),
        };
        var (world, ads) = NewSpotlight();
        using (world)
        {
            ads.Initialize(remote);
            world.Step();
        }

        var cache = ReadCache();
        // Local order stays, the new campaign comes last; the local title is kept.
        Assert.Equal([1, 2, 4], cache.Select(c => c.ProjectId));
        // Both sides name kept.mp4, so the local path and its file survive.
        Assert.Equal(kept.VideoURL, cache[0].VideoURL);
        Assert.True(File.Exists(kept.VideoURL));
        // Campaign 2 went from old.mp4 to fresh.mp4: its local path gives way to the server
        // address and the old file is deleted.
        Assert.Equal(remote[1].VideoURL, cache[1].VideoURL);
        Assert.Equal("https://store.example/moved", cache[1].DownloadURL);
        Assert.Equal("Local Name", cache[1].ProjectName);
        Assert.False(File.Exists(changed.VideoURL));
        Assert.False(Directory.Exists(FolderOf(3)));
        Assert.Equal(1, CountTollan("Deleting old video file: " + changed.VideoURL));
        Assert.Equal(1, CountTollan("Deleted obsolete directory: " + Path.Combine(DataFolder, "tollanads/3")));
        // Ready after a single step, since index 0 falls on campaign 1, whose file is already on
        // disk.
        Assert.Equal(1, CountTollan("Spotlight Ad ready."));
        Assert.Equal(0, ads.spotlightIndex);
    }

    /// <summary>
    /// Three ways to have no list: broken syntax, valid JSON that deserialises to null, and an
    /// empty file. They must end alike, with one error line and a rebuilt cache.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("null")]
    [InlineData("")]
    public void An_unreadable_cache_is_discarded_and_rebuilt_from_the_servers_list(string content)
    {
        File.WriteAllText(CachePath, content);
        var remote = new List<CampaignData> { Campaign(5, "a.mp4") };
        var (world, ads) = NewSpotlight();
        using (world)
        {
            ads.Initialize(remote);
            RunUntil(world, () => ads.IsSpotlightAdAvailable, "the video is downloaded");
        }

        Assert.True(ads.isInitialized);
        Assert.Single(Errors, e => e.Contains("cannot be read", StringComparison.Ordinal) && e.Contains("rebuilt", StringComparison.Ordinal));
        Assert.Equal([5], ReadCache().Select(c => c.ProjectId));
    }

    [Fact]
    public void A_cached_path_pointing_outside_the_campaign_folder_is_never_deleted()
    {
        string outside = Path.Combine(DataFolder, "precious.txt");
        File.WriteAllText(outside, "keep me");
        var local = Campaign(6, "clip.mp4");
        // The path names an existing file outside the folder of campaign 6. As the server's file
        // name differs too, this is the very case in which a video inside the folder would be
        // deleted.
        local.VideoURL = outside;
        File.WriteAllText(CachePath, JsonSerializer.Serialize(new Nexa_TollanAds.CampaignDataList { CampaignData = [local] }));

        var (world, ads) = NewSpotlight();
        using (world)
        {
            ads.Initialize([Campaign(6, "other.mp4")]);
            world.Step();
        }

        Assert.True(File.Exists(outside));
    }
}
