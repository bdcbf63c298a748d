namespace TollanGames.Nexa.Clients;

/// <summary>An ironSource banner size; a fresh object each time, so marking one adaptive changes only it.</summary>
public sealed class IronSourceBannerSize
{
    IronSourceBannerSize(string description, int width, int height)
    {
        Description = description;
        Width = width;
        Height = height;
    }

    public static IronSourceBannerSize BANNER => new("BANNER", 320, 50);

    public static IronSourceBannerSize LARGE => new("LARGE", 320, 90);

    public static IronSourceBannerSize RECTANGLE => new("RECTANGLE", 300, 250);

    public static IronSourceBannerSize SMART => new("SMART", 320, 50);

    public string Description { get; }

    public int Width { get; }

    public int Height { get; }

    public bool IsAdaptive { get; private set; }

    public int ContainerWidth { get; private set; }

    public int ContainerHeight { get; private set; }

    public void SetAdaptive(bool adaptive) => IsAdaptive = adaptive;

    /// <summary>The space an adaptive banner may fill.</summary>
    public void SetBannerContainerParams(int width, int height)
    {
        ContainerWidth = Math.Max(0, width);
        ContainerHeight = Math.Max(0, height);
    }

    /// <summary>The size drawn: an adaptive banner fills its container when one is given.</summary>
    internal (int Width, int Height) Drawn =>
        IsAdaptive && ContainerWidth > 0 && ContainerHeight > 0 ? (ContainerWidth, ContainerHeight) : (Width, Height);
}
