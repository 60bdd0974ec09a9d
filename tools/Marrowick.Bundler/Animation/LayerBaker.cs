/*
 * Compiles one written layer into indices and conditions. Bake resolves the states first, then
 * passes each transition through Expand, which cuts its route and its phrase apart and hands
 * single terms to ReadCondition. State and parameter names go through IndexOf, so every index is a
 * position in the layer's states or the shared parameter array, and both must keep their written
 * order. A mistake throws an error placed at the record that holds it.
 */
using static System.StringSplitOptions;

namespace Marrowick.Bundler;

/// <summary>Turns the names and phrases of one layer of an animator into indices and conditions.</summary>
internal sealed class LayerBaker(
    AnimatorDescription.Layer layer, AnimatorParameter[] parameters, float blend, BakeContext context)
{
    public const string kEnd = "end";

    private const string kAny = "any";

    public AnimatorLayer Bake() => new()
    {
        States = layer.States.Length > 0
            ? [.. layer.States.Select(BakeState)]
            : throw context.Error("An animator and each of its layers need 'states'.", layer),
        Transitions = [.. layer.Transitions.SelectMany(Expand)],
    };

    /// <summary>
    /// A SpeedParameter of -1 means that no parameter scales the speed, since 0 is already a valid
    /// index.
    /// </summary>
    private AnimatorState BakeState(AnimatorDescription.State state) => new()
    {
        Name = state.Name,
        Clip = state.Clip,
        Speed = state.Speed,
        SpeedParameter = state.SpeedFrom is { } name ? ParameterIndex(name, state) : -1,
    };

    /// <summary>One transition for each state that it leaves and each side of an "or".</summary>
    private IEnumerable<AnimatorTransition> Expand(AnimatorDescription.Transition written)
    {
        // Exactly two parts are accepted, so "a -> b -> c" fails here as well as a route without
        // an arrow.
        if (written.Route.Split("->", TrimEntries) is not [var origins, var destination])
            throw context.Error($"Expected 'from -> to', not '{written.Route}'.", written);

        // "Or" is split before "and", so "and" binds tighter. "idle, run -> jump" with "moving or
        // end" gives 2 x 2 = 4 transitions, those from idle first.
        return
            from origin in origins.Split(',', TrimEntries)
            from alternative in written.When.Split(" or ")
            let terms = alternative.Split(" and ", TrimEntries)
            select new AnimatorTransition
            {
                // The word "any" is tested before the names, so a state called "any" cannot be an
                // origin by its name.
                From = origin == kAny ? AnimatorTransition.kAnyState : StateIndex(origin, written),
                To = StateIndex(destination, written),
                Conditions = [.. terms.Where(term => term != kEnd).Select(term => ReadCondition(term, written))],
                WaitsForEnd = terms.Contains(kEnd),
                Blend = written.Blend ?? blend,
            };
    }

    private AnimatorCondition ReadCondition(string term, object record)
    {
        // Words are told apart by spaces: "jumpTime < 80" is a comparison, whereas "jumpTime<80"
        // is taken for a flag and fails as an unknown parameter. A flag holds when its value is
        // not 0, which fits bools baked as 1 or 0.
        var (name, comparison, value) = term.Split(' ', RemoveEmptyEntries) switch
        {
            [var flag] => (flag, AnimatorComparison.NotEqual, 0f),
            ["not", var flag] => (flag, AnimatorComparison.Equal, 0f),
            [var left, var sign, var right] when ComparisonOf(sign) is { } known && float.TryParse(right, out var number) =>
                (left, known, number),
            _ => throw context.Error($"'{term}' is no condition. Write 'moving', 'not moving', 'time < 80' or '{kEnd}'.", record),
        };
        return new AnimatorCondition { Parameter = ParameterIndex(name, record), Comparison = comparison, Value = value };
    }

    private static AnimatorComparison? ComparisonOf(string sign) => sign switch
    {
        "==" => AnimatorComparison.Equal,
        "!=" => AnimatorComparison.NotEqual,
        "<" => AnimatorComparison.Less,
        ">" => AnimatorComparison.Greater,
        _ => null,
    };

    private int StateIndex(string name, object record) =>
        IndexOf("state", name, [.. layer.States.Select(state => state.Name)], record);

    private int ParameterIndex(string name, object record) =>
        IndexOf("parameter", name, [.. parameters.Select(parameter => parameter.Name)], record);

    /// <summary>
    /// Matching is exact, and where a name occurs twice the first one wins.
    /// </summary>
    private int IndexOf(string what, string name, List<string> known, object record) => known.Contains(name)
        ? known.IndexOf(name)
        : throw context.Error($"Unknown {what} '{name}'.{Suggestion.For(name, known)}", record);
}
