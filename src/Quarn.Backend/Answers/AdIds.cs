/*
 * Identifiers nested in an AdConfig, serialised through AnswerJson under these exact property
 * names; an unset one goes out as null.
 */
namespace Quarn.Backend.Answers;

internal sealed class AdIds
{
    public string? ISKey { get; set; }

    public string? AdmobAppId { get; set; }

    /// <summary>
    /// The lower-case "id" is part of the JSON key, so respelling it changes the answer.
    /// </summary>
    public string? AdmobAppOpenid { get; set; }

    public string? AdmobBannerId { get; set; }

    public string? AdmobMrecid { get; set; }

    public string? AdmobInterstitialid { get; set; }

    public string? AdmobRewardedid { get; set; }

    public string? FacebookAppId { get; set; }

    public string? GAGameKey { get; set; }

    public string? GASecretKey { get; set; }

    public string? GadsmeAPIKey { get; set; }
}
