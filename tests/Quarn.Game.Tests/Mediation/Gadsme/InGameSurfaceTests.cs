/*
 * Runs the in-game ad surfaces in a simulated scene and checks when they start, what counts as an
 * impression, how audio ads repeat and which presses reach the network. Helpers build a main
 * camera and billboards in front of it, and the world's clock is advanced by RunSeconds or Step
 * between checks. Results are read from the placements, from GadsmeClient's static state and, for
 * impressions, from the analytics file that the Firebase forwarder writes.
 */
using System.Numerics;
using System.Text.Json;
using Quarn.Engine;
using Quarn.Game.Tests.Mediation.Support;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients;

namespace Quarn.Game.Tests.Mediation.Gadsme;

public class InGameSurfaceTests : MediationTestContext
{
    /// <summary>
    /// The camera stands at z -10 and the tests put billboards at z 2, so a board at x 0 lies
    /// straight ahead at a distance of 12.
    /// </summary>
    static Camera NewCamera()
    {
        var holder = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        holder.Transform.Position = new Vector3(0f, 0f, -10f);
        return holder.AddComponent<Camera>();
    }

    static GadsmePlacement Billboard(Vector3 at)
    {
        var board = new SceneObject("Billboard");
        MeshRenderer.AddTo(board, PrimitiveType.Cube, Color.White);
        board.Transform.Position = at;
        board.Transform.LocalScale = new Vector3(3f, 1.5f, 0.1f);
        var placement = board.AddComponent<GadsmePlacement>();
        placement.PlacementId = "billboard";
        return placement;
    }

    /// <summary>
    /// A file that does not exist yet yields an empty list, so a test without impressions fails on
    /// its count and not on a file error.
    /// </summary>
    static List<string> FirebaseImpressions()
    {
        string path = AnalyticsFile.PathFor(FirebaseClient.ServiceName);
        return !File.Exists(path) ? [] : [.. File.ReadAllLines(path).Where(l => l.Contains("\"gadsme\"", StringComparison.Ordinal))];
    }

    [Theory]
    [InlineData(ConsentRegion.None, null, "programmatic")]
    [InlineData(ConsentRegion.Gdpr, true, "programmatic")]
    [InlineData(ConsentRegion.Gdpr, false, "contextual")]
    public void A_camera_wakes_the_surfaces_once_with_the_consent_situation_and_a_surface_in_view_counts_one_impression(
        ConsentRegion region, bool? accept, string served)
    {
        var networks = QuickNetworks();
        networks.Consent.Region = region;
        using var world = NewWorld(networks: networks);
        world.Nexa.Initialize(null, null);
        // Only the Gdpr cases carry an answer. The dialog must be visible before it can be
        // answered, and the wait for initialisation comes after that answer.
        if (accept is bool answer)
        {
            world.RunUntil(() => ChoiceConsentClient.DialogVisible, "the consent dialog is asked for");
            Assert.True(answer ? ChoiceConsentClient.Accept() : ChoiceConsentClient.Decline());
        }
        world.RunUntil(() => world.Nexa.IsInitialized(), "the library starts");
        // Impressions are read from the forwarder's file, so the forwarder must be ready before a
        // surface can produce one.
        CompleteFirebaseCheck(world);
        var surface = world.Nexa.Gadsme!;
        var board = Billboard(new Vector3(0f, 0f, 2f));
        // 60 units sideways at a depth of 12 is about 79 degrees off the camera's axis, well out
        // of view.
        var offScreen = Billboard(new Vector3(60f, 0f, 2f));
        // Two seconds without a camera show that the library being ready is not enough to start
        // the surfaces.
        world.RunSeconds(2);
        Assert.False(board.Filled);
        Assert.False(GadsmeClient.IsInitialized);

        // Given a camera before it was initialised, it initialises with that camera.
        var camera = NewCamera();
        surface.UpdateCamera(camera);
        // Passing null must neither lose the camera given above nor cause a second start; the line
        // count and the camera check below cover both.
        surface.Initialize(null);
        world.RunSeconds(2);

        Assert.Equal(1, CountNexa("Initializing GadsMe !"));
        Assert.Same(camera, GadsmeClient.MainCamera);
        Assert.False(GadsmeClient.ConsentDialogAllowed);
        Assert.Equal(region == ConsentRegion.Gdpr, GadsmeClient.GdprApplies);
        Assert.Equal(world.Nexa.GetTCFConsentString(), GadsmeClient.GdprConsentString);
        // Both boards are filled, but only the one in view is impressed: filling does not depend
        // on visibility.
        Assert.True(board.Filled && offScreen.Filled);
        Assert.True(board.Impressed);
        Assert.False(offScreen.Impressed);
        var impression = Assert.Single(FirebaseImpressions());
        using var line = JsonDocument.Parse(impression);
        var parameters = line.RootElement.GetProperty("parameters");
        Assert.Equal("billboard", parameters.GetProperty("ad_unit_name").GetString());
        Assert.Equal(served, parameters.GetProperty("ad_format").GetString());
        Assert.Equal("USD", parameters.GetProperty("currency").GetString());
    }

    [Fact]
    public void The_audio_loop_plays_an_ad_at_once_then_every_45_seconds_of_game_time_through_the_mixer()
    {
        using var world = StartReady();
        var surface = world.Nexa.Gadsme!;
        surface.Initialize(null);

        surface.ShowAudioContinuous();
        // No frame has run since the call, so the first ad is played within it.
        Assert.Equal(1, GadsmeClient.AudioAdsPlayed);
        world.RunSeconds(0.5);
        Assert.True(AudioSystem.Capture.Rms(4800) > 0.02f, "the jingle is heard in the mix");

        // 0.5 + 44 = 44.5 seconds stays short of the 45-second interval; the next 1.5 bring it to
        // 46, which allows exactly one more ad.
        world.RunSeconds(44);
        Assert.Equal(1, GadsmeClient.AudioAdsPlayed);
        world.RunSeconds(1.5);
        Assert.Equal(2, GadsmeClient.AudioAdsPlayed);

        // 100 seconds would span two intervals, but at time scale 0 no game time passes and the
        // loop stands still.
        Time.TimeScale = 0f;
        world.RunSeconds(100);
        Assert.Equal(2, GadsmeClient.AudioAdsPlayed);

        Time.TimeScale = 1f;
        surface.ShowAudioAdSingle();
        Assert.Equal(3, GadsmeClient.AudioAdsPlayed);
    }

    [Theory]
    [InlineData("empty screen over the billboard", true, false)]
    [InlineData("a button over the billboard", false, false)]
    [InlineData("a surface in the interface", false, true)]
    public void A_press_goes_to_the_network_unless_the_interface_on_top_of_it_is_not_one_of_its_surfaces(string where, bool billboardClicked, bool interfaceSurfaceClicked)
    {
        // The case is picked by comparing this text, so the strings below must match the inline
        // data exactly.
        using var world = StartReady();
        var camera = NewCamera();
        var board = Billboard(new Vector3(0f, 0f, 2f));
        var canvas = UiFactory.CreateCanvas("Interface");
        var button = UiFactory.CreateButton(canvas, "Over", null, ButtonStyle.Primary, "Over");
        int buttonClicks = 0;
        button.OnClick.AddListener(() => buttonClicks++);
        // The button spans 560 to 720 by 330 to 390. Its centre, (640, 360), has to lie over the
        // billboard's projection for the second case to work.
        UiFactory.PlaceFromTopLeft(button, 560f, 330f, 160f, 60f);
        var picture = UiFactory.CreateRawImage(canvas, null, "Banner Surface");
        UiFactory.PlaceFromTopLeft(picture, 40f, 40f, 200f, 100f);
        var inInterface = picture.SceneObject.AddComponent<GadsmePlacement>();
        var filter = canvas.SceneObject.AddComponent<Nexa_GadsmeInteraction>();
        filter.raycaster = [canvas];
        // Only the covered case keeps the button active; otherwise it would take the press meant
        // for the billboard.
        if (where != "a button over the billboard") button.SceneObject.SetActive(false);
        world.Nexa.Gadsme!.UpdateCamera(camera);
        world.Step();
        Assert.False(GadsmeClient.InteractionEnabled);

        var point = where == "a surface in the interface"
            ? RectTransform.Require(picture.SceneObject).ScreenRect.Center
            : new Vector2(camera.WorldToScreenPoint(board.Transform.Position).X, camera.WorldToScreenPoint(board.Transform.Position).Y);
        // Move, press and release each get their own frame, so the pointer is already in place
        // when the button goes down.
        Input.SetMousePosition(point);
        world.Step();
        Input.SetMouseButton(0, true);
        world.Step();
        Input.SetMouseButton(0, false);
        world.Step();

        Assert.Equal(billboardClicked ? 1 : 0, board.Clicks);
        Assert.Equal(interfaceSurfaceClicked ? 1 : 0, inInterface.Clicks);
        Assert.Equal(where == "a button over the billboard" ? 1 : 0, buttonClicks);
        // Forwarding is off only under the plain button; an interface element that is itself a
        // placement leaves it on.
        Assert.Equal(where != "a button over the billboard", filter.forwardToGadsme);
    }
}
