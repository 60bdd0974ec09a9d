using System.Globalization;

namespace Kesmo.Framework;

/// <summary>Lets tools recognise an authored interval whatever its number type.</summary>
public abstract class ValueIntervalBase;

/// <summary>An authored pair of bounds. Nothing requires the lower one to come first.</summary>
public abstract class ValueInterval<T>(T min, T max) : ValueIntervalBase
    where T : struct, INumber<T>
{
    private const string kToStringFormat = "ValueInterval<{0}>({1}, {2})";

    [Configured] private T min = min;
    [Configured] private T max = max;

    public T Min => min;

    public T Max => max;

    public bool IsZero => T.IsZero(min) && T.IsZero(max);

    public override bool Equals(object? obj) => obj is ValueInterval<T> other && min.Equals(other.min) && max.Equals(other.max);

    public override int GetHashCode() => min.GetHashCode() ^ max.GetHashCode();

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, kToStringFormat, typeof(T).Name, min, max);
}

/// <summary>An interval of <see cref="byte"/>.</summary>
public sealed class ValueIntervalByte(byte min, byte max) : ValueInterval<byte>(min, max)
{
    public ValueIntervalByte() : this(0, 0) { }
}

/// <summary>An interval of <see cref="short"/>.</summary>
public sealed class ValueIntervalShort(short min, short max) : ValueInterval<short>(min, max)
{
    public ValueIntervalShort() : this(0, 0) { }
}

/// <summary>An interval of <see cref="int"/>.</summary>
public sealed class ValueIntervalInt(int min, int max) : ValueInterval<int>(min, max)
{
    public ValueIntervalInt() : this(0, 0) { }
}

/// <summary>An interval of <see cref="float"/>.</summary>
public sealed class ValueIntervalFloat(float min, float max) : ValueInterval<float>(min, max)
{
    public ValueIntervalFloat() : this(0, 0) { }
}

/// <summary>An interval of <see cref="double"/>.</summary>
public sealed class ValueIntervalDouble(double min, double max) : ValueInterval<double>(min, max)
{
    public ValueIntervalDouble() : this(0, 0) { }
}
