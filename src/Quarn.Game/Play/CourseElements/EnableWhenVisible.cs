using Quarn.Engine;

namespace Quarn.Game.Play.CourseElements;

/// <summary>
/// Follows its renderer's visibility: active while a camera draws it, inactive otherwise. An inactive
/// object is drawn by no camera, so once hidden it stays hidden until something else activates it.
/// </summary>
public sealed class EnableWhenVisible : Component
{
    protected override void OnBecameVisible() => SceneObject.SetActive(true);

    protected override void OnBecameInvisible() => SceneObject.SetActive(false);
}
