using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Quarn.Engine;
using TollanGames.Shared;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// Reads and writes the progress record. The file holds the record's JSON scrambled with a key
/// derived from the project identifier; a file that cannot be read back is discarded from play
/// and kept aside ("SaveData.sav.unreadable-&lt;time&gt;", the newest three), never deleted.
/// </summary>
public static class Vela_SaveSystem
{
    public const string SaveFileName = "SaveData.sav";
    public const string LegacySaveFileName = "SavedGame.json";

    /// <summary>A real save is a few kilobytes; anything beyond this is not one and is not read.</summary>
    public const int MaxSaveBytes = 4 * 1024 * 1024;

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string GetSavePath() => Path.Combine(Application.PersistentDataPath, SaveFileName);

    public static string GetLegacySavePath() => Path.Combine(Application.PersistentDataPath, LegacySaveFileName);

    /// <summary>
    /// Writes the record. The old file is replaced only once the new one is complete, so a failed
    /// write leaves the previous save in place and is logged; it never throws.
    /// </summary>
    public static void SaveProgress() => TrySave();

    /// <summary>Fills the record from the save; the first start and a discarded save both end with a fresh save file.</summary>
    public static void LoadProgress()
    {
        var record = SaveData.Instance ??= new SaveData();
        // A run without a data folder plays from the default record; the start has said so.
        if (Application.PersistentDataProblem != null) return;
        string path, legacyPath;
        try
        {
            path = GetSavePath();
            legacyPath = GetLegacySavePath();
        }
        catch (Exception e) when (IsFileError(e))
        {
            Error("Game save folder is not available: " + e.Message);
            return;
        }

        if (File.Exists(legacyPath))
        {
            var legacy = ReadText(legacyPath);
            if (legacy.Failed) return;
            // An editor may have put a byte-order mark before the plain text. (Never stripped from the
            // scrambled file, whose first character can be U+FEFF for some keys.)
            string? text = legacy.Text is ['\uFEFF', ..] ? legacy.Text[1..] : legacy.Text;
            if (text != null && SaveDataJson.TryApply(text, record, out _))
            {
                // The old file goes only once its content is safely in the new one.
                if (TrySave()) TryDelete(legacyPath);
                Info("Legacy save file loaded and converted to new format.");
                return;
            }
            Discard(legacyPath);
        }

        if (File.Exists(path))
        {
            var saved = ReadText(path);
            if (saved.Failed) return;
            if (saved.Text != null && SaveDataJson.TryApply(EncryptDecryptData(saved.Text), record, out _))
            {
                Info("Game save file successfully loaded from: " + path);
                return;
            }
            // A save that cannot be moved aside stays where it is, and nothing is written over it.
            if (Discard(path) is not { } aside) return;
            if (RestoreEarlierCopy(path, aside, record)) return;
        }

        TrySave();
    }

    /// <summary>Deletes the save file; the record in memory stays as it is.</summary>
    public static void DeleteProgress()
    {
        try
        {
            string path = GetSavePath();
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (IsFileError(e))
        {
            Error("Game save file could not be deleted: " + e.Message);
        }
    }

    /// <summary>Scrambles or unscrambles: every UTF-16 code unit is XOR-ed with the key's low 16 bits.</summary>
    public static string EncryptDecryptData(string? gameData)
    {
        if (string.IsNullOrEmpty(gameData)) return "";
        char mask = (char)(GetIntegerValue() & 0xFFFF);
        return string.Create(gameData.Length, (gameData, mask), static (span, state) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = (char)(state.gameData[i] ^ state.mask);
        });
    }

    /// <summary>The save key of the current project identifier.</summary>
    public static int GetIntegerValue() => DeriveKey(SharedUtils.ProjectID);

    internal static int DeriveKey(int projectId)
    {
        int seed = projectId == -1 ? SaveKeySettings.FallbackKeySeed : projectId ^ SaveKeySettings.ProjectIdMask;
        byte[] digest = SHA256.HashData(Encoding.UTF8.GetBytes(seed.ToString(CultureInfo.InvariantCulture)));
        int value = BinaryPrimitives.ReadInt32LittleEndian(digest);
        // int.MinValue has no absolute value; it keeps its bits, and its low half is zero anyway.
        int key = value == int.MinValue ? value : Math.Abs(value);
        // Low bits 11-15 of 11011 would turn every character below U+0800 into a lone surrogate, which
        // UTF-8 cannot store; flipping bit 11 keeps such keys away from that block. About one
        // identifier in 32 hashes to this pattern whatever the seed and mask, so it is handled here.
        if ((key & 0xF800) == 0xD800) key ^= 0x0800;
        return key;
    }

    static bool TrySave()
    {
        var record = SaveData.Instance;
        if (record == null)
        {
            Error("Game save file was not saved: there is no progress record yet.");
            return false;
        }
        if (Application.PersistentDataProblem != null) return false;
        string path = "";
        try
        {
            path = GetSavePath();
            AtomicFile.WriteAllText(path, EncryptDecryptData(SaveDataJson.Write(record)));
        }
        catch (Exception e) when (IsFileError(e))
        {
            Error($"Game save file could not be written at: {path} ({e.Message})");
            return false;
        }
        Info("Game save file successfully saved at: " + path);
        return true;
    }

    /// <summary>
    /// Reads a whole file as UTF-8. Text is null when the content cannot be a save (too large, not
    /// UTF-8); Failed is set when the file could not be read at all, which says nothing about its content.
    /// </summary>
    static (string? Text, bool Failed) ReadText(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxSaveBytes) return (null, false);
            // The length is checked again while reading, in case the file grows meanwhile.
            using var content = new MemoryStream((int)stream.Length);
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (content.Length + read > MaxSaveBytes) return (null, false);
                content.Write(chunk, 0, read);
            }
            return (StrictUtf8.GetString(content.GetBuffer(), 0, (int)content.Length), false);
        }
        catch (DecoderFallbackException)
        {
            return (null, false);
        }
        catch (Exception e) when (IsFileError(e))
        {
            // Possibly locked or briefly unavailable: leave the file alone rather than discard progress.
            Error($"Game save file could not be read from: {path} ({e.Message})");
            return (null, true);
        }
    }

    /// <summary>
    /// Moves an unreadable save aside rather than deleting it: a save written under other settings
    /// (another project identifier, so another key) reads again once those settings are back.
    /// Answers the copy's path, or null when the file could not be moved and so stays in place.
    /// </summary>
    static string? Discard(string path)
    {
        Error("Game save file is invalid or has been modified !");
        try
        {
            string aside = AtomicFile.MoveAside(path);
            Error($"Moving current save file aside to {Path.GetFileName(aside)} and resetting !");
            return aside;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Error($"Game save file could not be moved aside ({e.Message}); it is left in place and not overwritten.");
            return null;
        }
    }

    /// <summary>
    /// Takes back the newest copy moved aside earlier that reads with the current key, as happens
    /// when the settings that made the key unreadable are mended; answers whether one was.
    /// </summary>
    static bool RestoreEarlierCopy(string path, string justMoved, SaveData record)
    {
        foreach (string copy in AtomicFile.AsideCopies(path))
        {
            if (copy == justMoved) continue;
            var saved = ReadText(copy);
            if (saved.Failed || saved.Text == null || !SaveDataJson.TryApply(EncryptDecryptData(saved.Text), record, out _)) continue;
            try
            {
                File.Move(copy, path, overwrite: false);
            }
            catch (Exception e) when (IsFileError(e))
            {
                // The record holds the copy's progress; writing it is as good as moving the copy back.
                Error($"Could not move {Path.GetFileName(copy)} back ({e.Message}); its progress is saved anew.");
                TrySave();
            }
            Info($"Game save file restored from {Path.GetFileName(copy)}, which reads with the current settings.");
            return true;
        }
        return false;
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileError(e))
        {
            Error($"Could not delete {path}: {e.Message}");
        }
    }

    static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException or ArgumentException;

    static void Info(string message) => SharedUtils.Log(message, SharedUtils.MessageSource.VELA, SharedUtils.MessageTypes.Info);

    static void Error(string message) => SharedUtils.Log(message, SharedUtils.MessageSource.VELA, SharedUtils.MessageTypes.Error);
}
