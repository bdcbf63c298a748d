namespace TollanGames.Nexa.Clients;

/// <summary>One named parameter of a Firebase event: text, integer or floating point.</summary>
public sealed class FirebaseParameter
{
    public FirebaseParameter(string name, string value) => (Name, Value) = (name, value);

    public FirebaseParameter(string name, long value) => (Name, Value) = (name, value);

    public FirebaseParameter(string name, double value) => (Name, Value) = (name, value);

    public string Name { get; }

    public object Value { get; }
}
