using System.Globalization;

namespace Kesmo.Structures;

/// <summary>A count of bytes in the largest binary unit of which it holds at least one, and in bits below one byte.</summary>
public readonly record struct ByteSize(double Bytes)
{
    private const int kStep = 1024;

    private static readonly string[] kSymbols = ["B", "KB", "MB", "GB", "TB", "PB"];

    public double Value => InLargestUnit.Value;

    public string Symbol => InLargestUnit.Symbol;

    private (double Value, string Symbol) InLargestUnit
    {
        get
        {
            if (Math.Abs(Bytes) < 1)
                return (Math.Ceiling(Bytes * 8), "b");

            var (value, unit) = (Bytes, 0);
            while (Math.Abs(value) >= kStep && unit < kSymbols.Length - 1)
                (value, unit) = (value / kStep, unit + 1);
            return (value, kSymbols[unit]);
        }
    }

    public override string ToString() => $"{Math.Round(Value, 2)}{Symbol}";

    /// <summary>The value in a number format of the player's culture, then the symbol: with "0.#", 1536 bytes are 1.5KB.</summary>
    public string ToString(string valueFormat) => Value.ToString(valueFormat, CultureInfo.CurrentCulture) + Symbol;
}
