using System.Runtime.CompilerServices;

namespace Quarn.Engine.Synthesis;

/// <summary>Sine by table look-up with linear interpolation (error below 1e-6), several times cheaper than MathF.Sin.</summary>
internal static class SineTable
{
    const int Size = 4096;
    static readonly float[] Table = Build();

    /// <summary>sin(2π·<paramref name="cycles"/>) for any finite value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Cycle(float cycles)
    {
        float wrapped = cycles - MathF.Floor(cycles);
        float x = wrapped * Size;
        int i = (int)x;
        float frac = x - i;
        i &= Size - 1;
        float a = Table[i];
        return a + (Table[i + 1] - a) * frac;
    }

    static float[] Build()
    {
        var table = new float[Size + 1];
        for (int i = 0; i <= Size; i++) table[i] = (float)Math.Sin(2 * Math.PI * i / Size);
        return table;
    }
}
