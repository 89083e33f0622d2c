/*
 * Builds random text from the system's cryptographic generator and hashes text to hex; the two
 * methods are independent and keep no state.
 */
using System.Security.Cryptography;
using System.Text;

namespace Kelm.Framework.Utils;

public static class CryptographicUtils
{
    // 64 characters (no "W", as this alphabet has always been), so a byte below 64 picks one without bias.
    private const string Alphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVXYZabcdefghijklmnopqrstuvwxyz-._";
    private const int BytesPerDraw = 16;

    public static string GenerateRandomCryptographicString(int length)
    {
        var result = new StringBuilder(length);
        var bytes = new byte[BytesPerDraw];
        while (result.Length < length)
        {
            RandomNumberGenerator.Fill(bytes);
            foreach (var b in bytes)
            {
                if (result.Length == length) break;
                // Bytes of 64 and above are skipped, not wrapped round, to keep the characters
                // equally likely; about one in four passes, so 32 characters take around eight
                // draws.
                if (b < Alphabet.Length) result.Append(Alphabet[b]);
            }
        }
        return result.ToString();
    }

    public static string GenerateSHA256NonceFromRawNonce(string rawNonce) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(rawNonce)));
}
