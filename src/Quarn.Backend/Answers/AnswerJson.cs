using System.Text.Json.Serialization;

namespace Quarn.Backend.Answers;

/// <summary>The project answer's JSON: member names as they stand, every member written.</summary>
[JsonSerializable(typeof(Project))]
internal sealed partial class AnswerJson : JsonSerializerContext;
