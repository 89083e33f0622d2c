using System.Globalization;
using System.Text;

namespace Kelm.Framework.Services.KelmBackendBase;

/// <summary>
/// Signs an exchange: token = bcrypt of key + "_" + Unix milliseconds + "_" + a fresh 32-letter nonce.
/// The backend recomputes the check from the timestamp and nonce headers and its copy of the key.
/// </summary>
public static class KelmBackendAuthService
{
    public const int NONCE_LENGTH = 32;
    public const int BCRYPT_COST = 10;

    // bcrypt reads at most this many bytes; anything past it would silently stop counting.
    private const int BcryptInputLimit = 72;

    public static AuthHeaders GetAuthHeaders(string secretKey) => GetAuthHeaders(secretKey, BCRYPT_COST);

    internal static AuthHeaders GetAuthHeaders(string secretKey, int cost)
    {
        if (string.IsNullOrEmpty(secretKey)) throw new InvalidOperationException("The backend shared key is not configured.");
        var timestamp = Engine.WallTime.Now.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
        var nonce = StringUtils.GetRandomStringWithLength(NONCE_LENGTH);
        return new AuthHeaders(CreateToken(CreateHashData(timestamp, nonce, secretKey), cost), timestamp, nonce);
    }

    public static string CreateHashData(string timestamp, string nonce, string secretKey) =>
        secretKey + "_" + timestamp + "_" + nonce;

    public static string CreateToken(string hashData) => CreateToken(hashData, BCRYPT_COST);

    private static string CreateToken(string hashData, int cost)
    {
        // The message names no part of the text: it holds the key.
        if (Encoding.UTF8.GetByteCount(hashData) > BcryptInputLimit)
            throw new InvalidOperationException("The signing text is longer than bcrypt reads; the backend shared key is too long.");
        return BCrypt.Net.BCrypt.HashPassword(hashData, BCrypt.Net.BCrypt.GenerateSalt(cost, 'a'));
    }
}
