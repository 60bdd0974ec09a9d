using System.Globalization;
using Kesmo.Engine.UI;

namespace Marrowick.Common;

/// <summary>Writes numbers on labels.</summary>
public static class LabelExtensions
{
    /// <summary>Shows a whole number as every counter of the game does: its digits in groups of three, as the player's culture
    /// separates them (1,100).</summary>
    public static void SetNumber(this Label label, long number) => label.Text = Grouped(number);

    public static string Grouped(long number) => number.ToString("N0", CultureInfo.CurrentCulture);
}
