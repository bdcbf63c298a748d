/*
 * Checks that materialInitlization makes a model opaque without touching materials used elsewhere.
 * One faded material is shared by the model, a hidden child and an object outside. After the first
 * step the model's two renderers must hold separate opaque copies while the outsider keeps the
 * faded one, and a later SetMaterials call must reuse those copies.
 */
using Quarn.Engine;
using Quarn.Game.Play.Assembly;
using Quarn.Game.Tests.TestSupport;

namespace Quarn.Game.Tests.Play.Assembly;

/// <summary>The opaque look, on each renderer's own material.</summary>
public sealed class MaterialInitlizationTests : GameTestContext
{
    [Fact]
    public void A_faded_model_is_made_opaque_on_materials_of_its_own_and_a_shared_material_is_left_alone()
    {
        var shared = new Material(new Color(0.2f, 0.4f, 0.6f, 0.3f)) { Unlit = true };
        MeshRenderer first = null!, second = null!, outside = null!;
        materialInitlization look = null!;
        using var world = new GameWorld(DataFolder, _ =>
        {
            var model = new SceneObject("Model");
            look = model.AddComponent<materialInitlization>();
            first = MeshRenderer.AddTo(model, PrimitiveType.Cube, Color.White);
            var part = new SceneObject("Hidden Part");
            part.Transform.SetParent(model.Transform, false);
            // An inactive part must be treated as well, or it would still be faded when it is
            // shown later.
            part.SetActive(false);
            second = MeshRenderer.AddTo(part, PrimitiveType.Sphere, Color.White);
            first.Material = second.Material = shared;
            outside = MeshRenderer.AddTo(new SceneObject("Elsewhere"), PrimitiveType.Cube, Color.White);
            outside.Material = shared;
        });
        world.Step();

        foreach (var renderer in new[] { first, second })
        {
            Assert.NotSame(shared, renderer.Material);
            // Only alpha changes, from 0.3 to 1; the colour and the Unlit flag come over from the
            // shared material.
            Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), renderer.Material.Color);
            Assert.False(renderer.Material.IsTransparent);
            Assert.True(renderer.Material.Unlit);
        }
        Assert.NotSame(first.Material, second.Material);
        Assert.Same(shared, outside.Material);
        Assert.Equal(0.3f, shared.Color.A);

        // Called again (the shop does), it works on the same instances.
        var own = first.Material;
        // Fading the copy again gives the second call something to undo, so an alpha of 1
        // afterwards proves that it did its work.
        own.Color = own.Color.WithAlpha(0.5f);
        look.SetMaterials(true);
        Assert.Same(own, first.Material);
        Assert.Equal(1f, own.Color.A);
    }
}
