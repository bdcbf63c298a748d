using System.Security.Cryptography;
using System.Text;

namespace Quarn.Backend.Storage;

/// <summary>Signatures are kept as SHA-256 hashes and compared in constant time, so neither the store nor the timing gives one away.</summary>
internal static class Signatures
{
    public static byte[]? Hash(string? signature) =>
        string.IsNullOrEmpty(signature) ? null : SHA256.HashData(Encoding.UTF8.GetBytes(signature));

    public static bool Matches(byte[]? storedHash, string offered)
    {
        if (storedHash is not { Length: SHA256.HashSizeInBytes }) return false;
        Span<byte> offeredHash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(Encoding.UTF8.GetBytes(offered), offeredHash);
        return CryptographicOperations.FixedTimeEquals(storedHash, offeredHash);
    }
}
