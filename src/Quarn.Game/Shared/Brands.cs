namespace TollanGames.Shared;

/// <summary>
/// The publishing brands a project can be released under. The lower-case name is the word a bundle
/// identifier must carry and the name of the brand's logo resource.
/// </summary>
public enum Brands
{
    Tollan = 0,
    Brindlecap = 1,
    Cobblewick = 2,
    Dapplemoor = 3,
    Fennelbrook = 4,
    Gorsevane = 5,
    Hollowfinch = 6,
    Kestrelmint = 7,
}
