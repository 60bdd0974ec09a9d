using System.Globalization;
using Kesmo.Engine.UI;

namespace Marrowick.Common;

/// <summary>Writes numbers on labels.</summary>
public static class LabelExtensions
{
    /// <summary>Shows plain decimal digits, whatever the player's culture.</summary>
    public static void SetNumber(this Label label, long number) => label.Text = number.ToString(CultureInfo.InvariantCulture);
}
