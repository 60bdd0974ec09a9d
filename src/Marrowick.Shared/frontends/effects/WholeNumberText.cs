using System.Globalization;

namespace Marrowick.Shared.VFX;

/// <summary>The texts of the whole numbers that effects and bars show, such as damage and health, each made once.</summary>
public static class WholeNumberText
{
    // Above any character's health.
    private const int kKept = 10_000;

    private static readonly string?[] kTexts = new string?[kKept];

    /// <summary>As <see cref="int.ToString()"/>; a number beyond the kept ones is made anew.</summary>
    public static string Of(int number) => number is >= 0 and < kKept
        ? kTexts[number] ??= number.ToString(CultureInfo.InvariantCulture)
        : number.ToString(CultureInfo.CurrentCulture);
}
