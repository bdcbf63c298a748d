/*
 * Fixes the behaviour of the static helpers in SharedUtils: log prefixes and levels, error-word
 * detection, store links, bundle identifier checks and the sync record of a project. The helpers
 * read static settings such as EnableLogs, Platform and ProjectDirectory, so a test sets those
 * first and then calls. The base context resets that state before and after each test, which keeps
 * one test's settings from reaching the next. Results are observed through the captured log lines,
 * the list of opened addresses, or a record file written below the temporary data folder.
 */
using Quarn.Engine;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Shared;
using static TollanGames.Shared.SharedUtils;

namespace Quarn.Game.Tests.Shared;

public class SharedUtilsTests : GameTestContext
{
    [Fact]
    public void StartsWithTheValuesBeforeAnySettingsArePushed()
    {
        // These values come from the reset in the base constructor, so a changed default must be
        // changed there and here together.
        Assert.Equal(-1, GetProjectId);
        Assert.Equal("", Signature);
        Assert.True(EnableLogs);
        Assert.True(TestAds);
        Assert.Equal(0, (int)Brand);
        Assert.Equal(Platforms.Google, GetCurrentPlatform());
        Assert.Equal(ProjectCategory.Action, Category);
        Assert.Equal(Orientation.Landscape, GameOrientation);
    }

    /// <summary>
    /// The last case casts 7, which has no prefix of its own, and shows that the text is then
    /// written bare instead of being dropped.
    /// </summary>
    [Theory]
    [InlineData(MessageSource.VELA, MessageTypes.Info, LogLevel.Info, "Vela: hello")]
    [InlineData(MessageSource.NEXA, MessageTypes.Warning, LogLevel.Warning, "Nexa: hello")]
    [InlineData(MessageSource.TOLLANADS, MessageTypes.Error, LogLevel.Error, "TollanAds: hello")]
    [InlineData((MessageSource)7, MessageTypes.Info, LogLevel.Info, "hello")]
    public void LogWritesThePrefixOfItsSourceAtTheLevelOfItsType(MessageSource source, MessageTypes type, LogLevel level, string expected)
    {
        Log("hello", source, type);

        Assert.Equal([(level, expected)], Lines);
    }

    [Theory]
    [InlineData(MessageTypes.Info, false)]
    [InlineData(MessageTypes.Warning, false)]
    [InlineData(MessageTypes.Error, true)]
    public void WithLogsOffOnlyErrorsAreWritten(MessageTypes type, bool written)
    {
        // Turning logs off silences information and warnings, but Log still lets errors through.
        EnableLogs = false;

        Log("quiet", MessageSource.VELA, type);

        Assert.Equal(written, Lines.Count == 1);
    }

    [Fact]
    public void LogOfAnUnknownTypeWritesNothing()
    {
        // An undefined type differs from an undefined source: here no line is written at all, even
        // though logs are on.
        Log("lost", MessageSource.VELA, (MessageTypes)9);

        Assert.Empty(Lines);
    }

    [Fact]
    public void TheSixMessageHelpersWriteInformationWithTheirPrefixOnlyWhileLogsAreOn()
    {
        // Despite their names, the warning and error helpers write at information level. The Nexa
        // ones use the prefix "Coinwell: ", whereas Log with the NEXA source writes "Nexa: ".
        ShowMessage_Nexa("a");
        ShowWarning_Nexa("b");
        ShowError_Nexa("c");
        ShowMessage_Vela("d");
        ShowWarning_Vela("e");
        ShowError_Vela("f");
        // With logs off even the two error helpers stay silent, unlike Log with the Error type, so
        // g and h must not appear in the expected list.
        EnableLogs = false;
        ShowError_Nexa("g");
        ShowError_Vela("h");

        Assert.Equal(
            [
                (LogLevel.Info, "Coinwell: a"), (LogLevel.Info, "Coinwell: b"), (LogLevel.Info, "Coinwell: c"),
                (LogLevel.Info, "Vela: d"), (LogLevel.Info, "Vela: e"), (LogLevel.Info, "Vela: f"),
            ],
            Lines);
    }

    /// <summary>
    /// The ignore flag drops only the "failed" match: "Request FAILED" counts with ignore false and
    /// not with ignore true, while the sorry, invalid and mismatch texts count both ways. Plain
    /// "fail" is not enough to match, and null or empty text is no error.
    /// </summary>
    [Theory]
    [InlineData("Request FAILED", true, true, false)]
    [InlineData("Sorry, no project", true, true, true)]
    [InlineData("Signature Invalid", true, true, true)]
    [InlineData("version MISMATCH", true, true, true)]
    [InlineData("fail", false, false, false)]
    [InlineData("all good", false, false, false)]
    [InlineData("", false, false, false)]
    [InlineData(null, false, false, false)]
    public void HasErrorLooksForTheErrorWordsInAnyCase(string? query, bool nexa, bool velaCounted, bool velaIgnoringFailed)
    {
        Assert.Equal(nexa, HasError_Nexa(query));
        Assert.Equal(velaCounted, HasError_Vela(query, ignore: false));
        Assert.Equal(velaIgnoringFailed, HasError_Vela(query, ignore: true));
    }

    /// <summary>
    /// Whitespace counts as text, so three spaces are valid; only null and the empty string are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("   ", true)]
    [InlineData("x", true)]
    public void IsStringValidAcceptsAnyNonEmptyText(string? text, bool valid) => Assert.Equal(valid, IsStringValid(text));

    /// <summary>
    /// The identifier is escaped before it joins the address. In the last case &amp; becomes %26, =
    /// becomes %3D and # becomes %23, so they cannot start a new parameter or a fragment.
    /// </summary>
    [Theory]
    [InlineData(Platforms.Google, "com.tollan.quarn", "https://play.google.com/store/apps/details?id=com.tollan.quarn")]
    [InlineData(Platforms.Apple, "1234567890", "https://apps.apple.com/app/id1234567890")]
    [InlineData(Platforms.Amazon, "com.tollan.quarn", "https://www.amazon.com/gp/mas/dl/android?p=com.tollan.quarn")]
    [InlineData(Platforms.Google, "x&y=1#z", "https://play.google.com/store/apps/details?id=x%26y%3D1%23z")]
    public void OpenAppURLOpensTheStorePageOfThePlatform(Platforms platform, string appId, string expected)
    {
        // Replaces the do-nothing handler of the base context, so the test sees both the recorded
        // address and the single hand-over to the handler.
        var handed = new List<Uri>();
        UrlOpener.Handler = handed.Add;
        Platform = platform;

        OpenAppURL(appId);

        Assert.Equal([expected], UrlOpener.Opened);
        Assert.Single(handed);
    }

    /// <summary>
    /// UDP and the undefined value 9 have no store page, and an empty identifier stops a platform
    /// that does have one.
    /// </summary>
    [Theory]
    [InlineData(Platforms.UDP, "com.tollan.quarn")]
    [InlineData((Platforms)9, "com.tollan.quarn")]
    [InlineData(Platforms.Google, "")]
    public void OpenAppURLOpensNothingWithoutAStoreOrAnIdentifier(Platforms platform, string appId)
    {
        Platform = platform;

        OpenAppURL(appId);

        Assert.Empty(UrlOpener.Opened);
    }

    /// <summary>
    /// Emptiness is tested before the brand, so an empty identifier with the undefined brand 12
    /// still gets the empty message. The brand word must match in lower case: com.Tollan.quarn
    /// fails. Cobblewick accepts either wickplay or cobblewick, and Hollowfinch accepts finchlab. A
    /// brand outside 0 to 7, such as 8 or -1, is refused with no message.
    /// </summary>
    [Theory]
    [InlineData(null, Brands.Tollan, false, "Bundle Identifier is empty !")]
    [InlineData("", (Brands)12, false, "Bundle Identifier is empty !")]
    [InlineData("com.tollan.quarn", Brands.Tollan, true, "")]
    [InlineData("com.Tollan.quarn", Brands.Tollan, false, "Please choose correct Brand for this project !")]
    [InlineData("com.tollan.quarn", Brands.Gorsevane, false, "Please choose correct Brand for this project !")]
    [InlineData("com.wickplay.race", Brands.Cobblewick, true, "")]
    [InlineData("com.cobblewick.race", Brands.Cobblewick, true, "")]
    [InlineData("com.finchlab.race", Brands.Hollowfinch, true, "")]
    [InlineData("com.wickplay.race", Brands.Hollowfinch, false, "Please choose correct Brand for this project !")]
    [InlineData("com.tollan.quarn", (Brands)8, false, "")]
    [InlineData("com.tollan.quarn", (Brands)(-1), false, "")]
    public void IsBundleIdValidWantsTheBrandWord(string? bundleId, Brands brand, bool valid, string message) =>
        Assert.Equal((valid, message), IsBundleIdValid(bundleId, brand));

    [Fact]
    public void EveryBrandHasItsOwnNameAndTheEightValuesAreZeroToSeven()
    {
        var values = Enum.GetValues<Brands>().Select(b => (int)b);
        var words = Enum.GetNames<Brands>().Select(n => n.ToLowerInvariant());

        // Comparing the full sequence catches gaps, duplicates and additions alike, so a new brand
        // needs this range and the count below changed.
        Assert.Equal(Enumerable.Range(0, 8), values);
        Assert.Equal(8, words.Distinct().Count());
        // Ties the enum names to the identifier check: a brand's lower-case name inside the
        // identifier must be accepted, so renaming a brand without updating its word fails here.
        foreach (var brand in Enum.GetValues<Brands>())
            Assert.True(IsBundleIdValid($"com.{brand.ToString().ToLowerInvariant()}.game", brand).IsValid);
    }

    [Fact]
    public void IsSyncedMatchesKindAndPlatformExactlyInTheRightList()
    {
        // The record is looked up below ProjectDirectory, so it must point at the folder WriteMeta
        // writes to.
        ProjectDirectory = DataFolder;
        // The two lists hold different entries so that a lookup in the wrong one shows up.
        // isInterstitial selects AdCompleted when true and CheckList when false; platform names
        // are compared with their letter case.
        WriteMeta("""
            {"ProjectId":7,"ProjectVersion":"1.0",
             "CheckList":[{"Platform":"Google","SyncType":"Placements","IsSynced":true}],
             "AdCompleted":[{"Platform":"Apple","SyncType":"Interstitial","IsSynced":true,"SyncCounter":2,"FileName":["a.png"]}]}
            """);

        Assert.True(IsSynced(SyncTypes.Placements, "Google", isInterstitial: false));
        Assert.False(IsSynced(SyncTypes.Placements, "google", isInterstitial: false));
        Assert.False(IsSynced(SyncTypes.Placements, "Google", isInterstitial: true));
        Assert.False(IsSynced(SyncTypes.Project, "Google", isInterstitial: false));
        Assert.True(IsSynced(SyncTypes.Interstitial, "Apple", isInterstitial: true));
        Assert.False(IsSynced(SyncTypes.Interstitial, "Apple", isInterstitial: false));
        Assert.Equal(["a.png"], GetMeta!.AdCompleted![0].FileName!);
    }

    [Fact]
    public void WithoutARecordNothingIsSyncedAndNothingIsLogged()
    {
        // The folder exists but holds no record file, which is an ordinary state and must not be
        // logged.
        ProjectDirectory = DataFolder;

        Assert.Null(GetMeta);
        Assert.False(IsSynced(SyncTypes.Project, "Google", isInterstitial: false));
        Assert.Empty(Lines);
    }

    /// <summary>
    /// The contents are a cut-off object, an array at the root, and an object where CheckList needs
    /// a list. Unlike a missing file, each leaves one error.
    /// </summary>
    [Theory]
    [InlineData("{\"ProjectId\":")]
    [InlineData("[1,2]")]
    [InlineData("{\"CheckList\":{\"x\":1}}")]
    public void AnUnreadableRecordCountsAsNoRecordAndIsReported(string content)
    {
        ProjectDirectory = DataFolder;
        WriteMeta(content);

        Assert.False(IsSynced(SyncTypes.Project, "Google", isInterstitial: false));
        Assert.Single(Errors);
    }

    [Fact]
    public void ANewProjectMetaStartsWithAnEmptyCheckListAndNoAdEntries()
    {
        // CheckList is ready to be added to, but AdCompleted is null and needs a check before use.
        var meta = new ProjectMeta(5, "2.1");

        Assert.NotNull(meta.CheckList);
        Assert.Empty(meta.CheckList);
        Assert.Null(meta.AdCompleted);
        Assert.Empty(new AdComplete().FileName!);
    }

    void WriteMeta(string json)
    {
        // CreateDirectory makes the missing folder and does nothing if it is there; without it
        // WriteAllText would throw.
        Directory.CreateDirectory(Path.Combine(DataFolder, "ProjectSettings"));
        File.WriteAllText(Path.Combine(DataFolder, "ProjectSettings", "ProjectMeta.asset"), json);
    }
}
