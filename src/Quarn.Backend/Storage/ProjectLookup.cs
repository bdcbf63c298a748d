using System.Text.Json;
using Quarn.Backend.Answers;

namespace Quarn.Backend.Storage;

/// <summary>
/// What the store knows of one project for one platform: whether the project exists, the hash of
/// its signature, and the answer when the platform is one of the project's. The answer's JSON is
/// kept once rendered, so a cached lookup costs no serialising.
/// </summary>
internal sealed class ProjectLookup
{
    public static readonly ProjectLookup Missing = new(exists: false, signatureHash: null, answer: null);

    readonly bool dependsOnAddress;
    Rendered? last;

    public ProjectLookup(bool exists, byte[]? signatureHash, Project? answer)
    {
        Exists = exists;
        SignatureHash = signatureHash;
        Answer = answer;
        dependsOnAddress = answer?.CampaignsData?.Any(c => IsLocalPath(c.VideoURL)) == true;
    }

    public bool Exists { get; }

    /// <summary>SHA-256 of the project's signature; null when it has none, and then nothing matches.</summary>
    public byte[]? SignatureHash { get; }

    /// <summary>Null when the project has no record for the platform asked for.</summary>
    public Project? Answer { get; }

    /// <summary>The answer's JSON, with campaign videos kept on this backend addressed under <paramref name="baseAddress"/>.</summary>
    public byte[] Render(string baseAddress)
    {
        if (Answer == null) throw new InvalidOperationException("The project has no record for this platform.");
        string key = dependsOnAddress ? baseAddress : "";
        var rendered = last;
        if (rendered != null && rendered.BaseAddress == key) return rendered.Json;

        var answer = Answer;
        if (dependsOnAddress)
        {
            answer = new Project
            {
                ProjectConfig = Answer.ProjectConfig,
                AdPlacements = Answer.AdPlacements,
                AdConfigs = Answer.AdConfigs,
                CampaignsData = Answer.CampaignsData!.Select(c => new CampaignData
                {
                    ProjectId = c.ProjectId,
                    ProjectName = c.ProjectName,
                    DownloadURL = c.DownloadURL,
                    VideoURL = IsLocalPath(c.VideoURL) ? baseAddress + c.VideoURL : c.VideoURL,
                }).ToList(),
            };
        }
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(answer, AnswerJson.Default.Project);
        last = new Rendered(key, json);
        return json;
    }

    static bool IsLocalPath(string? url) => url != null && url.StartsWith('/') && !url.StartsWith("//", StringComparison.Ordinal);

    sealed record Rendered(string BaseAddress, byte[] Json);
}
