/*
 * Checks the campaign clips and campaigns.json that lie in content/campaigns beside the test
 * binaries. One test opens each clip with a VideoPlayer inside a GameWorld and reads its
 * properties once it is prepared; the other deserializes the records and compares their clip names
 * with the same list, order included. A clip that is added, renamed or moved therefore has to
 * change in both the list and the records.
 */
using System.Text.Json;
using Quarn.Engine;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Nexa;
using TollanGames.Shared;

namespace Quarn.Game.Tests.Content.Campaigns;

public class CampaignClipTests : GameTestContext
{
    static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "campaigns");

    static readonly string[] Files = ["pot-rally.mp4", "hammer-heights.mp4", "helmet-brawl.mp4"];

    public static TheoryData<string> Clips => new(Files);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_shipped_clip_is_a_small_10_to_20_second_video_with_sound_that_the_player_opens(string file)
    {
        string path = Path.Combine(Folder, file);
        Assert.InRange(new FileInfo(path).Length, 100_000, 2_000_000);
        VideoPlayer? player = null;
        // The setup callback assigns the player while the world is being constructed, which is why
        // the next line can use it at once.
        using var world = new GameWorld(DataFolder, _ => player = new SceneObject("Screen").AddComponent<VideoPlayer>());
        player!.Source = VideoSource.Url;
        player.Url = path;
        player.Prepare();
        world.RunUntilReal(() => player.IsPrepared, "the clip is prepared");

        var info = player.Info!;
        Assert.Equal((960, 540), (info.Width, info.Height));
        Assert.Equal(30, info.FrameRate, 0.01);
        Assert.InRange(info.Duration, 10, 20);
        Assert.True(info.HasAudio);
        Assert.True(player.AudioClip!.Length > 10f);
    }

    [Fact]
    public void The_campaign_records_name_each_clip_with_a_title_and_an_https_store_link()
    {
        var list = JsonSerializer.Deserialize<Nexa_TollanAds.CampaignDataList>(File.ReadAllText(Path.Combine(Folder, "campaigns.json")), JsonHelper.Options)!;

        // Compares whole sequences, so a missing, extra or reordered record fails as well as a
        // wrong name.
        Assert.Equal(Files, list.CampaignData.Select(c => CampaignFiles.GetFileName(c.VideoURL)));
        Assert.All(list.CampaignData, c =>
        {
            Assert.False(string.IsNullOrWhiteSpace(c.ProjectName));
            Assert.StartsWith("https://", c.DownloadURL);
            Assert.True(UrlOpener.IsOpenable(c.DownloadURL));
        });
        Assert.Equal(3, list.CampaignData.Select(c => c.ProjectId).Distinct().Count());
    }
}
