using System.Security.Cryptography;

namespace Kelm.Framework.Services.KelmBackendBase;

public static class StringUtils
{
    public const string LETTERS = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>Letters drawn uniformly from a cryptographic source: the nonce must not be guessable.</summary>
    public static string GetRandomStringWithLength(int n)
    {
        var letters = new char[n];
        for (var i = 0; i < n; i++) letters[i] = LETTERS[RandomNumberGenerator.GetInt32(LETTERS.Length)];
        return new string(letters);
    }
}
