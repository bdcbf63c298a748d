namespace TollanGames.Nexa.Clients;

/// <summary>Which privacy rules the test consent service applies to the player.</summary>
public enum ConsentRegion
{
    /// <summary>No consent rules: the service loads with GDPR not applying.</summary>
    None = 0,

    /// <summary>GDPR applies: the consent dialog asks the player until a decision is stored.</summary>
    Gdpr = 1,

    /// <summary>The player is under CCPA: the service delivers a US privacy string after loading.</summary>
    Ccpa = 2,
}
