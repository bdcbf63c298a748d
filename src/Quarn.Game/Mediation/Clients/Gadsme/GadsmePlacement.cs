using Quarn.Engine;

namespace TollanGames.Nexa.Clients;

/// <summary>
/// One surface of the in-scene test network: a billboard in the 3D scene (its mesh renderer's
/// material) or a picture in the interface (its raw image). Once the network has started, the
/// surface shows the test creative; the first time it has been in the camera's view for
/// <see cref="GadsmeClient.ViewableSeconds"/> it counts one impression.
/// </summary>
public sealed class GadsmePlacement : Component
{
    public string PlacementId = "placement";

    float inView;

    /// <summary>Whether this surface has counted its impression.</summary>
    public bool Impressed { get; private set; }

    /// <summary>Whether the surface shows the creative.</summary>
    public bool Filled { get; private set; }

    public int Clicks { get; private set; }

    protected override void OnEnable() => GadsmeClient.Register(this);

    protected override void OnDisable() => GadsmeClient.Unregister(this);

    internal void Fill(Texture creative)
    {
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            var material = (renderer.Material ?? new Material()).Clone();
            material.Texture = creative;
            material.Color = Color.White;
            material.Unlit = true;
            renderer.Material = material;
        }
        if (GetComponent<RawImage>() is { } image) image.Texture = creative;
        Filled = true;
    }

    internal void Clicked() => Clicks++;

    protected override void Update()
    {
        if (!Filled || Impressed) return;
        if (GadsmeClient.IsInView(this)) inView += Time.UnscaledDeltaTime;
        else inView = 0f;
        if (inView < GadsmeClient.ViewableSeconds) return;
        Impressed = true;
        GadsmeClient.Impression(PlacementId, "display");
    }
}
