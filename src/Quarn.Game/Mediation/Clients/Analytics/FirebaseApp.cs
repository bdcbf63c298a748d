namespace TollanGames.Nexa.Clients;

/// <summary>The Firebase default app object.</summary>
public sealed class FirebaseApp(string name)
{
    public string Name { get; } = name;
}
