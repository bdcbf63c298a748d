namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// The built-in inputs of the save key. Changing either makes every existing save unreadable, so they
/// are fixed for all versions of the game.
/// </summary>
public static class SaveKeySettings
{
    /// <summary>Hashed in place of the project identifier while no identifier is assigned (-1).</summary>
    public static int FallbackKeySeed { get; } = 47281936;

    /// <summary>XOR-ed into an assigned project identifier before hashing.</summary>
    public static byte ProjectIdMask { get; } = 0xB4;
}
