using Kesmo.Framework;

namespace Kesmo.NetworkService;

/// <summary>
/// The client factorises a product of primes, which shows that it carries the server's table; then the versions are
/// compared. This keeps strangers' packets out of a match. It is no proof of identity.
/// </summary>
public sealed class ChallengeHandshake : NetworkHandshake
{
    private const int kPrimeCount = 669;

    // Five of the table's primes always fit in 64 bits.
    private const int kMaxChallengeLength = 5;

    private static readonly ushort[] kPrimes =
        [.. Enumerable.Range(2, ushort.MaxValue).Where(IsPrime).Take(kPrimeCount).Select(prime => (ushort)prime)];

    [Configured] private VersionHandshake versionHandshake = null!;
    [Configured] private int challengeLength = kMaxChallengeLength;

    private int ChallengeLength => Math.Min(challengeLength, kMaxChallengeLength);

    public override Promise<INetworkProtocol> ServerHandshake(INetworkChannel channel, ProtocolCollection protocolCollection)
    {
        var factors = SystemEntropy.GetItems<ushort>(kPrimes, ChallengeLength);
        Array.Sort(factors);

        // With no factors the answer is empty, and there is nothing to wait for.
        var answer = factors.Length == 0
            ? Promise.Resolved(true)
            : Receive(channel, reader => factors.All(factor => reader.ReadUInt16() == factor));
        Send(channel, kInOrder, writer => writer.Write(factors.Aggregate(1ul, (product, factor) => product * factor)));
        return answer.Then(isRight => isRight
            ? versionHandshake.ServerHandshake(channel, protocolCollection)
            : throw new HandshakeException("Failed network challenge"));
    }

    public override Promise ClientHandshake(INetworkChannel channel, INetworkProtocol protocol) =>
        Receive(channel, reader => Factorise(reader.ReadUInt64())).Then(factors =>
        {
            Send(channel, kInOrder, writer => factors.ForEach(writer.Write));
            return versionHandshake.ClientHandshake(channel, protocol);
        });

    private static bool IsPrime(int number) => Enumerable.Range(2, (int)Math.Sqrt(number) - 1).All(by => number % by != 0);

    private static List<ushort> Factorise(ulong product)
    {
        if (product == 0)
            throw new HandshakeException("The server sent an invalid network challenge");

        List<ushort> factors = [];
        foreach (var prime in kPrimes)
        {
            for (; product % prime == 0; product /= prime)
                factors.Add(prime);
        }

        return factors;
    }
}
