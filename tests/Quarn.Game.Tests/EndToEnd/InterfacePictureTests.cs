using Quarn.Game.InterfaceCard;

namespace Quarn.Game.Tests.EndToEnd;

/// <summary>
/// The interface card drawn by the real executable in a window, compared with its stored picture,
/// so that caching and batching in the interface pass never change what the player sees.
/// To accept a deliberate change of the picture, run these tests once with QUARN_UPDATE_PICTURES=1:
/// the new screenshot replaces EndToEnd/Pictures/interface-card.png in the source tree.
/// </summary>
public class InterfacePictureTests(InterfacePictureTests.CardRun card) : IClassFixture<InterfacePictureTests.CardRun>
{
    /// <summary>A channel may be off by this much without the pixel counting as different (filtering, edge coverage).</summary>
    const int ChannelTolerance = 40;

    /// <summary>The share of pixels that may differ, a few glyph and shape edges.</summary>
    const double MaxDifferingShare = 0.005;

    /// <summary>Starts the game once for the tests of this class.</summary>
    public sealed class CardRun
    {
        public CardRun()
        {
            string data = GameProcess.NewDataFolder();
            ShotPath = Path.Combine(data, "card.png");
            Result = GameProcess.Run(["--scene", InterfaceCardScene.SceneName, "--frames", "60", "--screenshot", ShotPath,
                "--data-dir", data, "--ads", "appopen.fill=0"], underDisplay: true);
        }

        public string ShotPath { get; }

        internal GameProcess.Result Result { get; }

        internal PngImage Shot()
        {
            Assert.True(Result.ExitCode == 0, $"exit code {Result.ExitCode}\n{Result.Output}\n{Result.Errors}");
            return PngImage.Read(ShotPath);
        }
    }

    static string ReferencePath =>
        Path.Combine(GameProcess.RepositoryRoot, "tests", "Quarn.Game.Tests", "EndToEnd", "Pictures", "interface-card.png");

    [Fact]
    public void The_interface_card_looks_as_its_stored_picture()
    {
        var shot = card.Shot();
        string reference = ReferencePath;
        if (Environment.GetEnvironmentVariable("QUARN_UPDATE_PICTURES") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(reference)!);
            File.Copy(card.ShotPath, reference, overwrite: true);
        }
        var expected = PngImage.Read(reference);

        Assert.Equal((expected.Width, expected.Height), (shot.Width, shot.Height));
        int differing = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var (r, g, b) = shot.Pixel(x, y);
                var (er, eg, eb) = expected.Pixel(x, y);
                if (Math.Max(Math.Abs(r - er), Math.Max(Math.Abs(g - eg), Math.Abs(b - eb))) > ChannelTolerance) differing++;
            }
        double share = differing / (double)(shot.Width * shot.Height);
        Assert.True(share <= MaxDifferingShare, $"{share:P2} of the pixels differ from {reference}; the new picture is {card.ShotPath}");
    }

    [Theory]
    [InlineData("bright panel")]
    [InlineData("bright text")]
    public void The_modal_dim_covers_what_lies_behind_it(string what)
    {
        var shot = card.Shot();
        var (x0, y0, width, height) = what == "bright panel" ? InterfaceCardScene.BrightPanel : InterfaceCardScene.BrightText;
        int brightest = 0;
        for (int y = y0; y < y0 + height; y++)
            for (int x = x0; x < x0 + width; x++)
            {
                var (r, g, b) = shot.Pixel(x, y);
                brightest = Math.Max(brightest, Math.Min(r, Math.Min(g, b)));
            }
        // White under the 70 % dim comes out near 80; anything drawn over the dim would stay near 255.
        Assert.InRange(brightest, 60, 120);
    }
}
