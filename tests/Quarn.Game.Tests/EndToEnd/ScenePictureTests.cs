namespace Quarn.Game.Tests.EndToEnd;

/// <summary>
/// The 3D pass drawn in the real window and compared with a stored picture, so that sharing,
/// caching, stand-ins and batching never change what the player sees. The lineup scene does not
/// move, so the picture depends on no clock. To accept a change meant to alter the picture, look at
/// the new one, then run this test once with QUARN_UPDATE_PICTURES=1: the new screenshot replaces
/// EndToEnd/Pictures/lineup.png in the source tree.
/// </summary>
public class ScenePictureTests
{
    /// <summary>A pixel differs when a channel moves by more than this (edge shading may move a little between machines).</summary>
    const int ChannelTolerance = 24;

    /// <summary>
    /// Share of the pixels that may differ: some 230 edge pixels. A part drawn with too few sides where
    /// it meets another already moves more than that; a part missing or out of place moves thousands.
    /// </summary>
    const double DifferingShare = 0.00025;

    [Fact]
    public void The_lineup_looks_as_stored()
    {
        string data = GameProcess.NewDataFolder();
        string shot = Path.Combine(data, "lineup.png");

        var result = GameProcess.Run(["--scene", "Lineup", "--frames", "3", "--seed", "1", "--ads", "appopen.fill=0", "--screenshot", shot, "--data-dir", data],
            underDisplay: true);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        string reference = Path.Combine(GameProcess.RepositoryRoot, "tests", "Quarn.Game.Tests", "EndToEnd", "Pictures", "lineup.png");
        if (Environment.GetEnvironmentVariable("QUARN_UPDATE_PICTURES") == "1") File.Copy(shot, reference, overwrite: true);
        var expected = PngImage.Read(reference);
        var actual = PngImage.Read(shot);
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));

        int differing = 0;
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (int y = 0; y < actual.Height; y++)
            for (int x = 0; x < actual.Width; x++)
            {
                var a = expected.Pixel(x, y);
                var b = actual.Pixel(x, y);
                if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) <= ChannelTolerance) continue;
                differing++;
                (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
            }
        double share = (double)differing / (actual.Width * actual.Height);
        Assert.True(share <= DifferingShare,
            $"{differing} pixels ({share:P2}) differ from the stored picture, within ({left},{top})-({right},{bottom}); the new picture is {shot}");
    }
}
