/*
 * Checks the hashing and random-text helpers and the refusal of an overlong signing key, using a
 * known digest, exact lengths and allowed characters, since random output cannot be compared with
 * a fixed text.
 */
using Kelm.Framework.Services.KelmBackendBase;
using Kelm.Framework.Utils;

namespace Framework.Tests.Backend;

public sealed class CryptographicUtilsTests
{
    [Fact]
    public void The_sha256_nonce_is_64_lower_case_hex_digits_of_the_utf8_bytes()
    {
        // This is the well-known SHA-256 test digest of "abc".
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad",
            CryptographicUtils.GenerateSHA256NonceFromRawNonce("abc"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(200)]
    public void A_random_cryptographic_string_has_the_length_asked_from_its_own_alphabet(int length)
    {
        var text = CryptographicUtils.GenerateRandomCryptographicString(length);

        Assert.Equal(length, text.Length);
        // The alphabet has 64 characters and no capital W. For length 0 this check passes
        // trivially and only the length counts.
        Assert.All(text, c => Assert.Contains(c, "0123456789ABCDEFGHIJKLMNOPQRSTUVXYZabcdefghijklmnopqrstuvwxyz-._"));
    }

    [Fact]
    public void Nonce_letters_are_ascii_letters_of_both_cases()
    {
        var nonce = StringUtils.GetRandomStringWithLength(400);

        Assert.Equal(400, nonce.Length);
        Assert.All(nonce, c => Assert.True(char.IsAsciiLetter(c)));
        // With 400 letters, an even random draw practically cannot miss one case.
        Assert.Contains(nonce, char.IsAsciiLetterUpper);
        Assert.Contains(nonce, char.IsAsciiLetterLower);
    }

    [Fact]
    public void A_key_too_long_for_bcrypt_to_read_whole_is_refused()
    {
        var error = Assert.Throws<InvalidOperationException>(() => KelmBackendAuthService.GetAuthHeaders(new string('k', 30)));

        // Four letters are enough to catch a message that quotes even part of the key.
        Assert.DoesNotContain("kkkk", error.Message);
    }
}
