using Quarn.Engine;

namespace Quarn.Engine.Tests;

/// <summary>A scene definition made from lambdas, so a test shows its whole scene in one place.</summary>
public sealed class InlineScene(string name, Action<Scene>? build = null, Func<IEnumerable<float>>? prepare = null) : SceneDefinition
{
    public override string Name { get; } = name;

    public override IEnumerable<float> Prepare() => prepare?.Invoke() ?? [];

    public override void Build(Scene scene) => build?.Invoke(scene);
}
