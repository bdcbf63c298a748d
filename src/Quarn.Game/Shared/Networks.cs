namespace TollanGames.Shared;

/// <summary>The mediation networks, in the form the network priority list names them.</summary>
public enum Networks
{
    ADMOB = 0,
    IRONSOURCE = 1,
}
