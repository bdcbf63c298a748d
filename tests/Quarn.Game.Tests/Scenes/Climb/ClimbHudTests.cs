using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Climb;
using Quarn.Game.Play.Race;
using Quarn.Game.Play.View;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Nexa.Clients;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Climb;

/// <summary>The names over the climb's racers: clear of each other and of the finish banner, and with a racer that is knocked out.</summary>
public sealed class ClimbHudTests : GameTestContext
{
    GameLoop Start(int racers, string? spawn = null)
    {
        GameManager.ResetInstance();
        var options = new RunOptions { Headless = true, Seed = 5, DataDir = DataFolder, Scene = ClimbScene.SceneName };
        options.Extra[ClimbOptions.RacersOption] = racers.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The pointer at rest: the player's hammer rests and the player stands where it is put.
        options.Extra[ClimbOptions.ControlsOption] = "pc";
        if (spawn != null) options.Extra[ClimbOptions.SpawnOption] = spawn;
        // No app-open ad over the climb: play waits under one.
        options.Extra[AdsOption.Name] = "appopen.fill=0";
        Input.SetMousePosition(Vector2.Zero);
        var loop = GameLoop.Start(options, GameScenes.Register, ClimbScene.SceneName);
        loop.DrawsFrames = true; // the names are laid out for drawn frames only
        return loop;
    }

    static void Stop(GameLoop loop)
    {
        loop.Shutdown();
        GameManager.ResetInstance();
    }

    /// <summary>Where a text is drawn, in window pixels: its rect's height, as wide as its words.</summary>
    static Rect Drawn(Text text)
    {
        var rect = text.RectTransform.ScreenRect;
        float width = MathF.Min(rect.Width, text.PreferredSize.X * rect.Width / MathF.Max(1f, text.RectTransform.Size.X));
        return new Rect(rect.Center.X - width / 2f, rect.Y, width, rect.Height);
    }

    static List<Rect> DrawnLabel(RaceTracker racer) =>
        SceneObject.Find(racer.Name + " Label") is { ActiveInHierarchy: true } label
            ? [.. label.GetComponentsInChildren<Text>().Where(t => t.SceneObject.ActiveInHierarchy && t.Content.Length > 0).Select(Drawn)]
            : [];

    [Fact]
    public void In_a_bunch_at_the_finish_no_name_covers_another_or_the_banner()
    {
        var loop = Start(8);
        try
        {
            var host = new HeadlessHost(loop);
            host.Step();
            var racers = RaceReport.Racers;
            // The player in the finish zone on the summit, the bots piled round and over it.
            for (int i = 0; i < racers.Count; i++)
            {
                var body = racers[i].GetComponent<RigidBody>()!;
                body.position = i == 0 ? new Vector3(60f, 10.7f, 0f) : new Vector3(58.6f + (i % 3) * 1.05f, 11.8f + (i / 3) * 1.05f, 0f);
                body.velocity = Vector3.Zero;
            }
            // The follow camera would take seconds to come; it starts over the player.
            Camera.Main!.Transform.Position = new Vector3(60f, 11.2f, -ClimbScene.CameraDistance);
            var banner = SceneObject.FindObjectsOfType<Text>(includeInactive: true).Single(t => t.Name == "Finish Banner");
            int checkedFrames = 0;
            for (int frame = 0; frame < 90; frame++)
            {
                host.Step();
                if (!banner.SceneObject.ActiveInHierarchy) continue;
                checkedFrames++;
                var drawn = racers.Select(DrawnLabel).ToList();
                Assert.True(drawn[0].Count > 0, "the player's name shows");
                for (int a = 0; a < drawn.Count; a++)
                {
                    Assert.All(drawn[a], r => Assert.False(r.Overlaps(Drawn(banner)), $"{racers[a].Name}'s name {r} covers the banner at frame {frame}"));
                    for (int b = a + 1; b < drawn.Count; b++)
                        foreach (var ra in drawn[a])
                            Assert.All(drawn[b], rb => Assert.False(ra.Overlaps(rb), $"{racers[a].Name} {ra} and {racers[b].Name} {rb} overlap at frame {frame}"));
                }
            }
            Assert.True(checkedFrames > 60, $"the banner showed for {checkedFrames} frames");
        }
        finally
        {
            Stop(loop);
        }
    }

    [Fact]
    public void A_knocked_out_player_is_told_so_over_its_body_and_gets_up_where_it_lies()
    {
        // Dropped onto the sample course's spike block.
        var loop = Start(1, spawn: "47.8,9.2");
        try
        {
            var host = new HeadlessHost(loop);
            var labels = SceneObject.FindObjectOfType<RacerLabels>()!;
            var player = RaceReport.Racers.Count > 0 ? RaceReport.Racers[0] : null;
            for (int i = 0; i < 60 && !(player?.KnockedOut ?? false); i++)
            {
                host.Step();
                player ??= RaceReport.Racers.FirstOrDefault();
            }
            Assert.True(player!.KnockedOut, "the spike block knocks the player out");

            var camera = Camera.Main!;
            int down = 0;
            while (down < 600)
            {
                host.Step();
                down++;
                if (!player.KnockedOut) break;
                var label = labels.LabelOf(player)!;
                var body = camera.WorldToScreenPoint(player.Transform.TransformPoint(new Vector3(0f, RacerLabels.BodyMiddle, 0f)));
                var at = label.ScreenRect.Center;
                Assert.True(labels.SaysKnockedOut(player), $"the label says so at frame {down}");
                // Over the body however it lies: tipped onto its side, the body's middle is beside the pot.
                Assert.True(MathF.Abs(at.X - body.X) < 12f && at.Y > body.Y, $"label at {at}, body at {body} in frame {down}");
            }
            Assert.InRange(down / 60f, 1.9f, 2.2f);

            var upAt = player.Transform.Position;
            host.RunFrames(60);
            Assert.False(labels.SaysKnockedOut(player));
            Assert.False(player.KnockedOut);
            // Its hammer was picked up, not left where it dropped to yank the racer back toward it.
            Assert.True(Vector3.Distance(upAt, player.Transform.Position) < 0.5f, $"got up at {upAt}, a second later at {player.Transform.Position}");
        }
        finally
        {
            Stop(loop);
        }
    }
}
