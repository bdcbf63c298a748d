/*
 * Supplies spotlight tests with campaigns, a server that holds their videos, a world with the
 * component in it, and readers for the cache and the log. A test builds its list with Campaign,
 * gets the component from NewSpotlight, calls Initialize itself and waits with RunUntil while the
 * downloads run. The server lives as long as the test, not the world, so several launches can be
 * run in turn against the same files and request counts.
 */
using System.Text.Json;
using Quarn.Engine;
using Quarn.Game.Tests.Mediation.Support;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Nexa;
using TollanGames.Shared;

namespace Quarn.Game.Tests.Mediation.TollanAds;

/// <summary>A spotlight test: a loopback server for campaign files and helpers to run the component.</summary>
public abstract class SpotlightTestContext : MediationTestContext, IDisposable
{
    protected SpotlightTestContext() => Server = new LoopbackFileServer();

    protected LoopbackFileServer Server { get; }

    protected string CachePath => Path.Combine(DataFolder, Nexa_TollanAds.CacheFileName);

    /// <summary>
    /// Must name the folder the component itself uses, for example tollanads/11 under DataFolder
    /// for id 11.
    /// </summary>
    protected string FolderOf(int id) => Path.Combine(DataFolder, "tollanads", id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A campaign whose video the server holds at /campaigns/<paramref name="file"/>.</summary>
    protected CampaignData Campaign(int id, string file, string? store = null, byte[]? body = null)
    {
        // The video is put on the server before the campaign is returned, so its address can be
        // fetched at once.
        Server.Put("/campaigns/" + file, body ?? VideoBytes(id, file));
        return new CampaignData
        {
            ProjectId = id,
            ProjectName = "Game " + id,
            DownloadURL = store ?? $"https://store.example/game{id}",
            VideoURL = Server.Url("/campaigns/" + file),
        };
    }

    /// <summary>A real clip made with the engine's recorder: 64x48 flat-coloured frames at 10 a second with a tone.</summary>
    protected byte[] Clip(params Color[] colours)
    {
        // The random name keeps clips made in the same test apart; the file is deleted once its
        // bytes are read.
        string path = Path.Combine(DataFolder, "made-" + Guid.NewGuid().ToString("N") + ".mp4");
        var recorder = VideoRecorder.Start(path, new VideoRecorderSettings(64, 48) { FrameRate = 10, OutputWidth = 64, OutputHeight = 48, Quality = 12 })
            ?? throw new InvalidOperationException("No encoder: install ffmpeg.");
        using (recorder)
        {
            // Four bytes a pixel, 12,288 in all; the one buffer is refilled for each frame.
            var frame = new byte[64 * 48 * 4];
            foreach (var c in colours)
            {
                for (int i = 0; i < frame.Length; i += 4) (frame[i], frame[i + 1], frame[i + 2], frame[i + 3]) = (c.RByte, c.GByte, c.BByte, 255);
                recorder.WriteFrame(frame);
            }
            // Two interleaved channels lasting as long as the frames: at a rate of 48,000, five
            // colours are half a second, or 24,000 samples a channel and 48,000 floats. Doubling
            // last keeps the length even.
            var tone = new float[AudioSystem.SampleRate * colours.Length / 10 * 2];
            for (int f = 0; f < tone.Length / 2; f++) tone[f * 2] = tone[f * 2 + 1] = 0.4f * MathF.Sin(2f * MathF.PI * 330f * f / AudioSystem.SampleRate);
            recorder.WriteAudio(tone);
            Assert.True(recorder.Finish());
        }
        // Read after the recorder has finished and been disposed, when the file is complete.
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }

    /// <summary>
    /// The id and file name make bodies differ, so a test can recompute the expected content and
    /// notice a mixed-up download.
    /// </summary>
    protected static byte[] VideoBytes(int id, string file) => System.Text.Encoding.UTF8.GetBytes($"video of {id}: {file} ".PadRight(20_000, '.'));

    /// <summary>A world with one object holding the spotlight component, not yet initialised.</summary>
    protected (GameWorld World, Nexa_TollanAds Ads) NewSpotlight()
    {
        Nexa_TollanAds? ads = null;
        // Relies on GameWorld running this callback inside its constructor, since ads is read
        // straight afterwards.
        var world = new GameWorld(DataFolder, _ => ads = new SceneObject("Spotlight").AddComponent<Nexa_TollanAds>());
        return (world, ads!);
    }

    protected static void RunUntil(GameWorld world, Func<bool> condition, string what) => world.RunUntilReal(condition, what);

    protected List<CampaignData> ReadCache() =>
        JsonSerializer.Deserialize<Nexa_TollanAds.CampaignDataList>(File.ReadAllText(CachePath), JsonHelper.Options)!.CampaignData;

    /// <summary>
    /// Compares the whole message after the prefix; a line whose ending varies has to be matched
    /// with StartsWith by the test itself.
    /// </summary>
    protected int CountTollan(string text) => Messages.Count(m => m == "TollanAds: " + text);

    /// <summary>
    /// Hides the base method. Because the class lists IDisposable again, a call through the
    /// interface also lands here, and the server stops before the base cleans up.
    /// </summary>
    public new void Dispose()
    {
        Server.Dispose();
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
