namespace TollanGames.Nexa.Clients;

/// <summary>A banner size in reference pixels.</summary>
public readonly record struct AdMobAdSize(int Width, int Height)
{
    public static readonly AdMobAdSize Banner = new(320, 50);

    public static readonly AdMobAdSize MediumRectangle = new(300, 250);

    /// <summary>The anchored adaptive size for the current orientation at <paramref name="width"/>.</summary>
    public static AdMobAdSize CurrentOrientationAnchoredAdaptive(int width)
    {
        width = Math.Clamp(width, 32, 1280);
        return new AdMobAdSize(width, Math.Clamp((int)MathF.Round(width * 0.15f), 50, 90));
    }
}
