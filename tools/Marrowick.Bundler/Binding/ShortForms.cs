/*
 * Lets a record be written as a lone scalar, a list or a mapping of parameter names. For picks the
 * route by the shape of the value, and each route offers its candidate methods to Match, which
 * pairs parameters with values or turns the method down. The result is a ShortForm whose values
 * are still unread. Its caller converts them and passes the finished arguments to Invoke. Null
 * means that no short form fits.
 */
using System.Reflection;

namespace Marrowick.Bundler;

/// <summary>A constructor or factory of a record, with the YAML for each parameter; null where its default serves.</summary>
internal sealed record ShortForm(MethodBase Method, IReadOnlyList<(ParameterInfo Parameter, Value? Value)> Arguments)
{
    /// <summary>
    /// The array needs one entry per parameter, in the order of Arguments, with defaults already
    /// filled in. A method that is not a constructor is static, hence the null target.
    /// </summary>
    public object Invoke(object?[] values) =>
        Method is ConstructorInfo constructor ? constructor.Invoke(values) : Method.Invoke(null, values)!;
}

/// <summary>Finds the ways in which a record's own code lets it be written without naming its members.</summary>
internal static class ShortForms
{
    public static ShortForm? For(Type type, Value value) => value switch
    {
        Scalar scalar => FromOne(type, scalar),
        Sequence sequence => FromList(type, sequence),
        Mapping mapping when ConfiguredMember.Of(type).Count == 0 && mapping.Pairs.Count > 0 => FromNames(type, mapping),
        _ => null,
    };

    /// <summary>
    /// A static <c>Parse</c>, an implicit conversion or a constructor, preferring one that takes a number for a number.
    /// </summary>
    public static ShortForm? FromOne(Type type, Scalar scalar)
    {
        var inferred = Primitives.Infer(scalar);
        // The return type matters because a type's implicit conversions may also lead away from
        // it. Parameters of the type itself are refused, since they would need the very value
        // being read, and so are spans, which reflection cannot box. On a tie MaxBy keeps the
        // first, so methods win over constructors.
        return type.GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(method => method.Name is "Parse" or "op_Implicit" && method.ReturnType == type)
            .Concat<MethodBase>(type.GetConstructors())
            .Select(method => Match(method, (_, index) => index == 0 ? scalar : null, given: 1))
            .OfType<ShortForm>()
            .Where(form => form.Arguments[0].Parameter.ParameterType is var taken && taken != type && !taken.IsByRefLike)
            .MaxBy(form => Suitability(form.Arguments[0].Parameter.ParameterType, inferred));
    }

    /// <summary>
    /// For the text 5, inferred as int, an int parameter scores 2, a float 1 and a string 0.
    /// </summary>
    private static int Suitability(Type taken, object inferred) =>
        taken == inferred.GetType() ? 2 : taken.IsPrimitive == inferred.GetType().IsPrimitive ? 1 : 0;

    /// <summary>
    /// Items go to parameters by position. Two items fit (x, y, z = 0) but not (x), where one would
    /// be left over.
    /// </summary>
    private static ShortForm? FromList(Type type, Sequence list) => type.GetConstructors()
        .Select(constructor => Match(constructor, (_, index) => list.Items.ElementAtOrDefault(index), list.Items.Count))
        .FirstOrDefault(form => form is not null && form.Arguments.All(argument => argument.Parameter.ParameterType != type));

    private static ShortForm? FromNames(Type type, Mapping mapping) => type.GetConstructors()
        .Select(constructor => Match(constructor, (name, _) => mapping[CamelCase(name)], mapping.Pairs.Count))
        .FirstOrDefault(form => form is not null);

    private static string CamelCase(string name) => char.ToLowerInvariant(name[0]) + name[1..];

    private static ShortForm? Match(MethodBase method, Func<string, int, Value?> valueFor, int given)
    {
        var arguments = method.GetParameters()
            .Select(parameter => (parameter, value: valueFor(parameter.Name!, parameter.Position)))
            .ToList();
        // Counting the matched values catches input that no parameter took, such as a misspelt
        // name or a surplus list item. The second test catches parameters left without either a
        // value or a default.
        var fits = arguments.Count(argument => argument.value is not null) == given
            && arguments.TrueForAll(argument => argument.value is not null || argument.parameter.HasDefaultValue);
        return fits ? new ShortForm(method, arguments) : null;
    }
}
