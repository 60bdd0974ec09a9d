namespace Kesmo.Framework;

/// <summary>
/// Rijndael with a 256-bit block and a 256-bit key: eight columns of state, fourteen rounds, and rows shifted by one, three
/// and four columns. It enciphers one block at a time; chaining and padding are the caller's.
/// </summary>
internal sealed class WideRijndael
{
    public const int kBlockBytes = 32;
    public const int kKeyBytes = 32;

    private const int kColumns = kBlockBytes / 4;
    private const int kKeyWords = kKeyBytes / 4;
    private const int kRounds = 14;

    // Where each row of the state takes its bytes from, in columns to the right.
    private static readonly int[] kRowShifts = [0, 1, 3, 4];

    private static readonly byte[] kSubstitute = new byte[256];
    private static readonly byte[] kInverse = new byte[256];

    // The round keys, one block of bytes for each round and one before the first, in the state's order.
    private readonly byte[] roundKeys = new byte[(kRounds + 1) * kBlockBytes];

    static WideRijndael()
    {
        // The substitution is the multiplicative inverse in GF(2^8), then an affine map. Walking the powers of 3 and of its
        // inverse together gives each element beside its inverse.
        byte power = 1, inverse = 1;
        do
        {
            power = (byte)(power ^ Double(power));
            inverse = (byte)(inverse ^ (inverse << 1));
            inverse = (byte)(inverse ^ (inverse << 2));
            inverse = (byte)(inverse ^ (inverse << 4));
            if ((inverse & 0x80) != 0)
                inverse ^= 0x09;
            var affine = (byte)(inverse ^ Rotate(inverse, 1) ^ Rotate(inverse, 2) ^ Rotate(inverse, 3) ^ Rotate(inverse, 4) ^ 0x63);
            kSubstitute[power] = affine;
        }
        while (power != 1);

        kSubstitute[0] = 0x63;
        for (var i = 0; i < 256; i++)
            kInverse[kSubstitute[i]] = (byte)i;
    }

    public WideRijndael(ReadOnlySpan<byte> key)
    {
        if (key.Length != kKeyBytes)
            throw new ArgumentException($"The key must be {kKeyBytes} bytes long.", nameof(key));

        Span<byte> words = stackalloc byte[(kRounds + 1) * kBlockBytes];
        key.CopyTo(words);
        Span<byte> last = stackalloc byte[4];
        byte constant = 1;
        for (var word = kKeyWords; word < (kRounds + 1) * kColumns; word++)
        {
            words.Slice((word - 1) * 4, 4).CopyTo(last);
            if (word % kKeyWords == 0)
            {
                (last[0], last[1], last[2], last[3]) = (
                    (byte)(kSubstitute[last[1]] ^ constant), kSubstitute[last[2]], kSubstitute[last[3]], kSubstitute[last[0]]);
                constant = Double(constant);
            }
            else if (word % kKeyWords == 4)
            {
                for (var i = 0; i < 4; i++)
                    last[i] = kSubstitute[last[i]];
            }

            for (var i = 0; i < 4; i++)
                words[(word * 4) + i] = (byte)(words[((word - kKeyWords) * 4) + i] ^ last[i]);
        }

        words.CopyTo(roundKeys);
    }

    public void Encrypt(ReadOnlySpan<byte> input, Span<byte> output)
    {
        Span<byte> state = stackalloc byte[kBlockBytes];
        Span<byte> shifted = stackalloc byte[kBlockBytes];
        input[..kBlockBytes].CopyTo(state);
        AddRoundKey(state, 0);
        for (var round = 1; round <= kRounds; round++)
        {
            // Byte r + 4c of the state is row r of column c.
            for (var i = 0; i < kBlockBytes; i++)
                shifted[i] = kSubstitute[state[Shifted(i, 1)]];
            shifted.CopyTo(state);
            if (round < kRounds)
            {
                for (var column = 0; column < kBlockBytes; column += 4)
                    MixColumn(state.Slice(column, 4));
            }

            AddRoundKey(state, round);
        }

        state.CopyTo(output);
    }

    public void Decrypt(ReadOnlySpan<byte> input, Span<byte> output)
    {
        Span<byte> state = stackalloc byte[kBlockBytes];
        Span<byte> shifted = stackalloc byte[kBlockBytes];
        input[..kBlockBytes].CopyTo(state);
        for (var round = kRounds; round >= 1; round--)
        {
            AddRoundKey(state, round);
            if (round < kRounds)
            {
                for (var column = 0; column < kBlockBytes; column += 4)
                    UnmixColumn(state.Slice(column, 4));
            }

            for (var i = 0; i < kBlockBytes; i++)
                shifted[Shifted(i, 1)] = kInverse[state[i]];
            shifted.CopyTo(state);
        }

        AddRoundKey(state, 0);
        state.CopyTo(output);
    }

    // The index of the byte that moves to <paramref name="index"/> when the rows shift left.
    private static int Shifted(int index, int direction)
    {
        var (row, column) = (index % 4, index / 4);
        return row + (4 * ((column + (direction * kRowShifts[row])) % kColumns));
    }

    private void AddRoundKey(Span<byte> state, int round)
    {
        var key = roundKeys.AsSpan(round * kBlockBytes, kBlockBytes);
        for (var i = 0; i < kBlockBytes; i++)
            state[i] ^= key[i];
    }

    private static void MixColumn(Span<byte> column)
    {
        var (a, b, c, d) = (column[0], column[1], column[2], column[3]);
        var all = (byte)(a ^ b ^ c ^ d);
        column[0] ^= (byte)(all ^ Double((byte)(a ^ b)));
        column[1] ^= (byte)(all ^ Double((byte)(b ^ c)));
        column[2] ^= (byte)(all ^ Double((byte)(c ^ d)));
        column[3] ^= (byte)(all ^ Double((byte)(d ^ a)));
    }

    // The inverse of the mixing is the mixing after a step that folds in four times the opposite bytes.
    private static void UnmixColumn(Span<byte> column)
    {
        var even = Double(Double((byte)(column[0] ^ column[2])));
        var odd = Double(Double((byte)(column[1] ^ column[3])));
        column[0] ^= even;
        column[1] ^= odd;
        column[2] ^= even;
        column[3] ^= odd;
        MixColumn(column);
    }

    // Multiplication by 2 in GF(2^8), modulo x^8 + x^4 + x^3 + x + 1.
    private static byte Double(byte value) => (byte)((value << 1) ^ ((value & 0x80) != 0 ? 0x1b : 0));

    private static byte Rotate(byte value, int shift) => (byte)((value << shift) | (value >> (8 - shift)));
}
