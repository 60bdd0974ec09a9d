using System.Runtime.CompilerServices;

namespace Marrowick.Bundler.Sounds;

/// <summary>Refuses, at the line of their record, the numbers that would make a sound endless, silent or unstable.</summary>
internal sealed class RangeCheck(BakeContext context, object record)
{
    public RangeCheck Within(float? value, float min, float max, [CallerArgumentExpression(nameof(value))] string member = "") =>
        value is null || (value >= min && value <= max)
            ? this
            : throw context.Error($"'{AsAuthored(member)}' must be from {min} to {max}, not {value}.", record);

    public RangeCheck Within(float[]? values, float min, float max, [CallerArgumentExpression(nameof(values))] string member = "")
    {
        foreach (var value in values ?? [])
            Within(value, min, max, member);
        return this;
    }

    private static string AsAuthored(string member) => member.Replace("?", "").ToLowerInvariant();
}
