using System.Runtime.CompilerServices;

namespace Quarn.Engine;

/// <summary>A tween of one value read and written through delegates: floats, vectors, colours. Callers check the arguments.</summary>
internal sealed class ValueTween<T> : Tween where T : struct
{
    readonly Func<T>? getter;
    readonly Action<T> setter;
    readonly Func<T, T, float, T> lerp;
    readonly Func<T, T, T> add;
    T endGiven;
    T start;
    T end;

    /// <summary>From the value <paramref name="getter"/> reads when the delay is over.</summary>
    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, T> add)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        this.add = add;
        endGiven = end;
    }

    /// <summary>From a fixed start value.</summary>
    public ValueTween(T from, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, T> add)
        : base(duration)
    {
        this.setter = setter;
        this.lerp = lerp;
        this.add = add;
        start = from;
        endGiven = end;
    }

    private protected override void CaptureStart()
    {
        if (getter != null) start = getter();
        end = IsRelative ? add(start, endGiven) : endGiven;
    }

    private protected override bool SetValues(float from, float to)
    {
        if (typeof(T) != typeof(float) || getter != null) return false;
        start = Unsafe.As<float, T>(ref from);
        endGiven = Unsafe.As<float, T>(ref to);
        return true;
    }

    private protected override void Apply(float eased) =>
        setter(eased == 0f ? start : eased == 1f ? end : lerp(start, end, eased));
}
