/*
 * Tests the TweenAnimation component, which builds a tween from its own fields and plays it on its
 * scene object. A test sets the fields through Obstacle, then calls World.Step so that Start makes
 * the tween, and then runs the world for some seconds and reads the transform or material. The
 * fields must therefore be set before that first step, or CreateTween must be called again after a
 * change. The frame in which Start runs does not move the tween, so the seconds given to Run count
 * from its beginning.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests.Tweening;

public sealed class TweenAnimationTests : TweenTestBase
{
    /// <summary>
    /// Makes an object with a linear move to x = 10, with the duration left at its default of one
    /// second. configure runs last, so it can override each of these settings, and still before
    /// Start has made the tween.
    /// </summary>
    static TweenAnimation Obstacle(Action<TweenAnimation>? configure = null)
    {
        var animation = new SceneObject("Obstacle").AddComponent<TweenAnimation>();
        animation.animationType = TweenAnimationType.Move;
        animation.endValue = new Vector3(10f, 0f, 0f);
        animation.ease = Ease.Linear;
        configure?.Invoke(animation);
        return animation;
    }

    [Fact]
    public void Creating_anew_after_changing_the_duration_takes_the_new_duration()
    {
        var obstacle = Obstacle();
        World.Step(); // Start makes the tween and plays it
        Assert.True(obstacle.IsPlaying);
        Run(0.5);
        Assert.Equal(5f, obstacle.Transform.Position.X, 4);

        // What the slow-motion power does to every obstacle.
        obstacle.duration *= 3f;
        // The order matters. Rewind needs the old tween to bring the object back to x = 0, and
        // Kill leaves the object where it stands, so killing first would start the new move from
        // 5. CreateTween then reads the tripled duration.
        obstacle.Rewind();
        obstacle.Kill();
        obstacle.CreateTween();
        obstacle.Play();

        // Holds before another frame has run, so neither CreateTween nor Play moves the object by
        // itself.
        Assert.Equal(0f, obstacle.Transform.Position.X);
        Assert.Equal(3f, obstacle.Tween!.Duration);
        // Half of the new three seconds, hence 5 again.
        Run(1.5);
        Assert.Equal(5f, obstacle.Transform.Position.X, 4);
        Assert.True(obstacle.IsPlaying);
        Run(1.5);
        Assert.Equal(10f, obstacle.Transform.Position.X);
        Assert.False(obstacle.IsPlaying);
    }

    [Fact]
    public void CreateTween_kills_the_old_tween_where_it_stands()
    {
        var obstacle = Obstacle(a => a.isRelative = true);
        World.Step();
        Run(0.5);
        var old = obstacle.Tween!;
        // No Rewind comes first, so the object stays at 5 and the new relative move ends at 5 + 10
        // = 15. With autoPlay at its default the new tween runs without a call to Play.
        obstacle.CreateTween();
        Assert.False(old.IsActive);
        Run(1.0);
        Assert.Equal(15f, obstacle.Transform.Position.X); // relative to where the first one left it
    }

    /// <summary>
    /// Each row is type, isRelative and end value. A fade takes its alpha from X alone, here 0.25.
    /// </summary>
    public static TheoryData<TweenAnimationType, bool, Vector3> Kinds => new()
    {
        { TweenAnimationType.Move, false, new Vector3(3f, 4f, 0f) },
        { TweenAnimationType.LocalMove, false, new Vector3(3f, 4f, 0f) },
        { TweenAnimationType.Rotate, false, new Vector3(0f, 0f, 90f) },
        { TweenAnimationType.LocalRotate, true, new Vector3(0f, 0f, 180f) },
        { TweenAnimationType.Scale, false, new Vector3(2f, 3f, 1f) },
        { TweenAnimationType.Fade, false, new Vector3(0.25f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_animation_type_reaches_its_end_value(TweenAnimationType type, bool relative, Vector3 end)
    {
        // The parent stands off the origin so that world and local positions differ: Move must end
        // at world (3, 4, 0), which is local (2, 4, 0), and LocalMove at local (3, 4, 0).
        var parent = Spawn("Parent", new Vector3(1f, 0f, 0f));
        var obstacle = Obstacle(a =>
        {
            a.animationType = type;
            a.endValue = end;
            a.isRelative = relative;
        });
        obstacle.Transform.SetParent(parent, worldPositionStays: false);
        // Must be there before the first step, because a fade that finds nothing to fade when
        // Start runs makes no tween.
        var renderer = MeshRenderer.AddTo(obstacle.SceneObject, PrimitiveType.Cube, Color.Green);
        World.Step();
        Run(1.0);

        switch (type)
        {
            case TweenAnimationType.Move: Assert.Equal(end, obstacle.Transform.Position); break;
            case TweenAnimationType.LocalMove: Assert.Equal(end, obstacle.Transform.LocalPosition); break;
            case TweenAnimationType.Rotate: Assert.Equal(90f, obstacle.Transform.EulerAngles.Z, 2); break;
            case TweenAnimationType.LocalRotate: Assert.Equal(180f, obstacle.Transform.LocalEulerAngles.Z, 2); break;
            case TweenAnimationType.Scale: Assert.Equal(end, obstacle.Transform.LocalScale); break;
            // Only Fade gets here; the green must be kept and just the alpha changed.
            default: Assert.Equal(Color.Green.WithAlpha(0.25f), renderer.Material.Color); break;
        }
        Assert.False(obstacle.IsPlaying);
    }

    [Fact]
    public void An_endless_beyond_360_spin_keeps_turning()
    {
        var spinner = Obstacle(a =>
        {
            a.animationType = TweenAnimationType.Rotate;
            a.rotateMode = RotateMode.FastBeyond360;
            a.endValue = new Vector3(0f, 0f, 360f);
            a.isRelative = true;
            a.loops = -1;
            a.duration = 2f;
        });
        World.Step();
        // At two seconds a turn, 10.5 s is 5.25 turns, which leaves the spinner at 90 degrees.
        Run(10.5);
        Assert.True(spinner.IsPlaying);
        Assert.Equal(90f, spinner.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void Without_autoPlay_nothing_moves_until_Play()
    {
        int completed = 0;
        var obstacle = Obstacle(a =>
        {
            a.autoPlay = false;
            a.delay = 0.25f;
            a.onComplete = () => completed++;
        });
        World.Step();
        Run(1.0);
        Assert.False(obstacle.IsPlaying);
        // Start has made the tween but not played it.
        Assert.NotNull(obstacle.Tween);
        Assert.Equal(0f, obstacle.Transform.Position.X);

        obstacle.Play();
        // The delay counts from Play and not from Start: 0.25 s of waiting and 0.5 s of moving
        // give x = 5.
        Run(0.75);
        Assert.Equal(5f, obstacle.Transform.Position.X, 4);
        Run(0.5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Destroying_the_object_or_the_component_stops_the_tween_silently()
    {
        var first = Obstacle();
        var second = Obstacle();
        World.Step();
        Run(0.25);
        var firstTween = first.Tween!;
        var secondTween = second.Tween!;

        SceneObject.Destroy(first.SceneObject);
        Component.Destroy(second);
        World.Step(); // both destructions happen at the end of this frame
        // Read only after the step, since the tween may still move the object before the
        // destruction takes effect. Only the component of second is destroyed, so its transform
        // can still be read.
        float left = second.Transform.Position.X;
        Run(1.0);

        Assert.False(firstTween.IsActive);
        Assert.False(secondTween.IsActive);
        Assert.Equal(left, second.Transform.Position.X);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_fade_with_nothing_to_fade_warns_and_makes_no_tween()
    {
        var obstacle = Obstacle(a => a.animationType = TweenAnimationType.Fade);
        World.Step();
        Assert.Null(obstacle.Tween);
        Assert.False(obstacle.IsPlaying);
        Assert.Contains(World.Messages(LogLevel.Warning), m => m.Contains("nothing to fade"));
        // With no tween made, Rewind and Kill must do nothing and log no error.
        obstacle.Rewind();
        obstacle.Kill();
        Assert.Empty(Errors);
    }
}
