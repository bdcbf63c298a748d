using System.Text.Json.Serialization;

namespace Quarn.Backend.Answers;

/// <summary>The JSON of the backend's own routes (leaderboards, time, errors): camel-case keys.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(ErrorAnswer))]
[JsonSerializable(typeof(ServerTimeAnswer))]
[JsonSerializable(typeof(TopAnswer))]
[JsonSerializable(typeof(StandingAnswer))]
internal sealed partial class WebJson : JsonSerializerContext;
