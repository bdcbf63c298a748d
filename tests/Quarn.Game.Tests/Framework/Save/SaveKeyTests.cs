/*
 * Checks the save system's per-project scrambling through its real calls: the key follows
 * SharedUtils.ProjectID, and applying EncryptDecryptData twice restores the text.
 * SharedUtils.ProjectID and SaveData.Instance are static state, so a test sets them before it
 * saves or loads. The tests pin known keys, scan identifiers for unsuitable ones, and take whole
 * saves through the file.
 */
using System.Text;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Shared;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Framework.Save;

public class SaveKeyTests : GameTestContext
{
    // Worked out from SHA-256 outside the game. These keys must never change, or existing saves become
    // unreadable. 127 is one of the identifiers whose raw hash would map text to surrogates.
    [Theory]
    [InlineData(-1, 909440533)]
    [InlineData(1234, 1236146008)]
    [InlineData(127, 708761274)]
    public void TheKeyOfAProjectStaysTheSameAcrossVersions(int projectId, int key)
    {
        SharedUtils.ProjectID = projectId;

        Assert.Equal(key, Vela_SaveSystem.GetIntegerValue());
    }

    [Fact]
    public void NoIdentifierInUseTurnsJsonTextIntoSurrogates()
    {
        // Printable ASCII plus the Latin-1 and Latin Extended letters a hand-edited file may hold.
        char[] text = [.. Enumerable.Range(0x20, 0x7F - 0x20).Concat(Enumerable.Range(0xA0, 0x250 - 0xA0)).Select(c => (char)c)];
        var unsafeIds = new List<int>();
        for (int id = -1; id <= 1_000_000; id++)
        {
            // Only the low 16 bits reach a character. Surrogates are 0xD800 to 0xDFFF, and the
            // characters tried lie below 0x250, so the XOR cannot touch the mask's top five bits:
            // those alone decide. Key 708761274 has the mask 0xD6BA, which stays just below the
            // range.
            char mask = (char)(Vela_SaveSystem.DeriveKey(id) & 0xFFFF);
            foreach (char c in text)
            {
                if (char.IsSurrogate((char)(c ^ mask)))
                {
                    unsafeIds.Add(id);
                    break;
                }
            }
        }

        Assert.Empty(unsafeIds);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(127)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void EveryProjectReadsBackItsOwnSave(int projectId)
    {
        SharedUtils.ProjectID = projectId;
        SaveData.Instance = new SaveData { Coins = 321, DailyRewardClaimTime = "r\u00e9sum\u00e9" };
        Vela_SaveSystem.SaveProgress();

        // A fresh instance drops the values in memory, so the 321 asserted below can only come
        // from the load.
        SaveData.Instance = new SaveData();
        Vela_SaveSystem.LoadProgress();

        Assert.Equal((321, "r\u00e9sum\u00e9"), (SaveData.Instance.Coins, SaveData.Instance.DailyRewardClaimTime));
        Assert.Empty(Errors);
    }

    [Fact]
    public void AnotherProjectsSaveDoesNotRead()
    {
        SharedUtils.ProjectID = 5;
        SaveData.Instance = new SaveData { Coins = 321 };
        Vela_SaveSystem.SaveProgress();

        // Changing the identifier between save and load changes the key. The load must then leave
        // the new instance at its default of 0 coins and report two errors.
        SharedUtils.ProjectID = 6;
        SaveData.Instance = new SaveData();
        Vela_SaveSystem.LoadProgress();

        Assert.Equal(0, SaveData.Instance.Coins);
        Assert.Equal(2, Errors.Count());
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"Coins\":1}")]
    [InlineData("准备 Go ! \ud83d\ude00")]
    [InlineData("\u0000\uffff\ud800\udfff")]
    public void ScramblingTwiceGivesTheText(string text)
    {
        string once = Vela_SaveSystem.EncryptDecryptData(text);

        Assert.Equal(text.Length, once.Length);
        // An empty text scrambles to an empty text, so it cannot differ from its result.
        if (text.Length > 0) Assert.NotEqual(text, once);
        Assert.Equal(text, Vela_SaveSystem.EncryptDecryptData(once));
    }

    [Fact]
    public void TheScrambledFileIsNotReadableAsText()
    {
        SaveData.Instance = new SaveData { Coins = 4242 };
        Vela_SaveSystem.SaveProgress();

        string content = Encoding.UTF8.GetString(File.ReadAllBytes(Vela_SaveSystem.GetSavePath()));

        Assert.DoesNotContain("Coins", content, StringComparison.Ordinal);
        Assert.DoesNotContain("4242", content, StringComparison.Ordinal);
    }
}
