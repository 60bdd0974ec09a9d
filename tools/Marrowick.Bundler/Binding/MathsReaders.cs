namespace Marrowick.Bundler;

/// <summary>A list of so many numbers, or one number that stands for them all.</summary>
internal abstract class NumbersReader<T>(int count, Func<float[], T> create) : ValueReader<T>
{
    public override T Read(Value value, Binder binder) => binder.Bind<float[]>(value) switch
    {
        [var all] when value is Scalar => create([.. Enumerable.Repeat(all, count)]),
        var numbers when numbers.Length == count => create(numbers),
        var numbers => throw value.Error($"Expected {count} numbers, not {numbers.Length}."),
    };
}

internal sealed class Vector2Reader() : NumbersReader<Vector2>(2, numbers => new Vector2(numbers));

internal sealed class Vector3Reader() : NumbersReader<Vector3>(3, numbers => new Vector3(numbers));

internal sealed class Vector4Reader() : NumbersReader<Vector4>(4, numbers => new Vector4(numbers));

/// <summary>Pitch, yaw and roll in degrees.</summary>
internal sealed class QuaternionReader() : NumbersReader<Quaternion>(3, numbers => Rotations.FromEuler(new Vector3(numbers)));

/// <summary>A colour of the palette or in hexadecimal, or its channels from 0 to 1.</summary>
internal sealed class ColorReader : ValueReader<Color>
{
    public override Color Read(Value value, Binder binder) => value is Scalar name
        ? binder.Palette.Read(name)
        : binder.Bind<float[]>(value) switch
        {
            [var r, var g, var b] => new Color(r, g, b),
            [var r, var g, var b, var a] => new Color(r, g, b, a),
            _ => throw value.Error("Expected a colour, or three or four numbers."),
        };
}

/// <summary>A constant, values spread evenly over the times 0 to 1, or pairs of time and value.</summary>
internal sealed class CurveReader : ValueReader<Curve>
{
    public override Curve Read(Value value, Binder binder)
    {
        var items = value.AsList();
        var keys = items.Select((item, index) => item is Scalar
            ? new Vector2(index / Math.Max(1f, items.Count - 1), binder.Bind<float>(item))
            : binder.Bind<Vector2>(item));
        return new Curve { Keys = [.. keys] };
    }
}

/// <summary>One colour, or several in a row.</summary>
internal sealed class GradientReader : ValueReader<Gradient>
{
    public override Gradient Read(Value value, Binder binder) => new() { Colors = binder.Bind<Color[]>(value) };
}
