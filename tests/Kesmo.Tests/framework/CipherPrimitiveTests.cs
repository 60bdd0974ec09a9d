/*
 * Compares the program's own SHA-1 and PBKDF2 with the framework's on the same input, and checks
 * that its random source is roughly even and does not repeat itself.
 */
using System.Security.Cryptography;
using Kesmo.Framework;

namespace Kesmo.Tests.Framework;

public sealed class CipherPrimitiveTests
{
    // A phrase longer than a block is hashed into the key first; the lengths cover part of a second digest.
    [Theory]
    [InlineData("", 20, 1)]
    [InlineData("mössy stone", 32, 1000)]
    [InlineData("a phrase that is a good deal longer than the sixty-four bytes of one block", 41, 3)]
    public void DerivesTheKeysThatTheFrameworkDoes(string passPhrase, int keyBytes, int iterations)
    {
        var salt = new byte[32];
        // Seeded from the key length, so a failing case repeats with the same salt.
        new Random(keyBytes).NextBytes(salt);

        Assert.Equal(
            Rfc2898DeriveBytes.Pbkdf2(passPhrase, salt, iterations, HashAlgorithmName.SHA1, keyBytes),
            Pbkdf2.DeriveKey(passPhrase, salt, iterations, keyBytes));
    }

    /// <summary>
    /// SHA-1 appends at least nine bytes, a marker and the length: 55 + 9 = 64 just fills one
    /// block, while 56 spills into a second.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(64)]
    [InlineData(1000)]
    public void HashesAsTheFrameworkDoes(int length)
    {
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        Assert.Equal(SHA1.HashData(bytes), Sha1.HashData(bytes));
    }

    [Fact]
    public void TheSystemsNumbersChooseEveryItemAboutEqually()
    {
        var counts = SystemEntropy.GetItems<char>("abc", 3000).CountBy(item => item).ToDictionary();

        Assert.Equal(["a", "b", "c"], counts.Keys.Order().Select(key => $"{key}"));
        // About 1000 of each are expected with a standard deviation near 26, so chance alone will
        // practically never leave this range.
        Assert.All(counts.Values, count => Assert.InRange(count, 800, 1200));
        Assert.NotEqual(SystemEntropy.GetBytes(32), SystemEntropy.GetBytes(32));
    }
}
