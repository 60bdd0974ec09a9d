using System.Globalization;
using System.Threading.Tasks;

namespace Marrowick.Shared.VFX;

/// <summary>The texts of the whole numbers that effects and bars show, such as damage and health, each made once.</summary>
public static class WholeNumberText
{
    // Above any character's health.
    private const int kKept = 10_000;

    private static readonly string?[] kTexts = new string?[kKept];

    // The texts up to this are made, or being made, on a worker.
    private static int madeAhead;

    /// <summary>As <see cref="int.ToString()"/>; a number beyond the kept ones is made anew.</summary>
    public static string Of(int number) => number is >= 0 and < kKept
        ? Volatile.Read(ref kTexts[number]) ?? Make(number)
        : number.ToString(CultureInfo.CurrentCulture);

    /// <summary>
    /// Has a worker make the texts up to a number, such as a bar's most health, so that the frames in which each is first
    /// shown find it made. Texts already asked for are not made again.
    /// </summary>
    public static void MakeAhead(int upTo)
    {
        upTo = Math.Min(upTo, kKept - 1);
        var from = Volatile.Read(ref madeAhead);
        while (from < upTo)
        {
            var seen = Interlocked.CompareExchange(ref madeAhead, upTo, from);
            if (seen == from)
            {
                BackgroundWork.Track(Task.Run(() => MakeBetween(from, upTo)));
                return;
            }
            from = seen;
        }
    }

    private static void MakeBetween(int from, int upTo)
    {
        for (var number = from; number <= upTo; number++)
        {
            if (Volatile.Read(ref kTexts[number]) is null)
                Make(number);
        }
    }

    // The main thread and a worker may both make one; either text will do.
    private static string Make(int number)
    {
        var text = number.ToString(CultureInfo.InvariantCulture);
        Volatile.Write(ref kTexts[number], text);
        return text;
    }
}
