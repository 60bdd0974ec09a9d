/*
 * Runs ReflectionAccessor in its two modes, with bound delegates and with plain reflection, and
 * requires the same result from both. The bound accessor serves as the reference, so the tests
 * compare outcomes and mostly do not say what each outcome should be. Base and Derived supply
 * inherited, nullable, enum, privately set and read-only attributes.
 */
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Tests.Entities;

/// <summary>
/// Where the runtime makes no code as it runs, the accessor goes through the properties themselves: it must list, read,
/// write and refuse as the delegates bound elsewhere do.
/// </summary>
public sealed class ReflectionAccessorTests
{
    private enum Mood
    {
        Calm,
        Cross = 3,
    }

    /// <summary>
    /// Pairs fitting values with near misses: 7L for an int, 1.5 (a double) for a float?, a bare 3
    /// for an enum, null for a value type, and a name that does not exist.
    /// </summary>
    public static TheoryData<string, object?> Settings => new()
    {
        { nameof(Base.Count), 7 },
        { nameof(Base.Count), 7L },
        { nameof(Base.Count), null },
        { nameof(Derived.Speed), 1.5f },
        { nameof(Derived.Speed), null },
        { nameof(Derived.Speed), 1.5 },
        { nameof(Derived.Name), "x" },
        { nameof(Derived.Name), null },
        { nameof(Derived.Name), 3 },
        { nameof(Derived.Mood), Mood.Cross },
        { nameof(Derived.Mood), 3 },
        { nameof(Derived.Fixed), 4 },
        { "Missing", 1 },
    };

    [Fact]
    public void ItListsTheSameAttributesInTheSameOrder()
    {
        var (bound, reflected) = Both();
        var owner = new Derived();

        Assert.Equal(
            bound.GetAllAttributes(owner).Select(attribute => (attribute.Name, attribute.ExpectedType)),
            reflected.GetAllAttributes(owner).Select(attribute => (attribute.Name, attribute.ExpectedType)));
        // Equal lists could share a wrong order, so this also fixes that the inherited attribute
        // comes first.
        Assert.Equal(nameof(Base.Count), reflected.GetAllAttributes(owner).First().Name);
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void ItSetsAndRefusesWhatTheBoundDelegatesDo(string name, object? value)
    {
        var (bound, reflected) = Both();

        Assert.Equal(Outcome(bound, name, value), Outcome(reflected, name, value));
    }

    private static (ReflectionAccessor Bound, ReflectionAccessor Reflected) Both() =>
        (new ReflectionAccessor(typeof(Derived), bindsDelegates: true), new ReflectionAccessor(typeof(Derived), bindsDelegates: false));

    /// <summary>
    /// Turns success and refusal into text, so that one comparison covers the value read back or
    /// the error's wording. Only an ArgumentException counts as a refusal; any other exception
    /// fails the test. Each call has its own owner, so no value carries over.
    /// </summary>
    private static string Outcome(ReflectionAccessor accessor, string name, object? value)
    {
        var owner = new Derived();
        try
        {
            accessor.SetValue(owner, name, value);
            return $"set: {accessor.GetValue(owner, name) ?? "null"}";
        }
        catch (ArgumentException exception)
        {
            return exception.Message;
        }
    }

    private class Base : IAttributeSyncEntity
    {
        public event OnPropertyChangedDelegate? PropertyChanged;

        [SyncAttribute] public int Count { get; set; }

        /// <summary>
        /// Listing, reading and writing must work without an entity, so asking for one throws.
        /// </summary>
        public Entity GetEntity() => throw new NotSupportedException(PropertyChanged?.ToString());
    }

    private sealed class Derived : Base
    {
        [SyncAttribute] public float? Speed { get; set; }

        [SyncAttribute] public string? Name { get; private set; }

        [SyncAttribute] public Mood Mood { get; set; }

        /// <summary>
        /// Has no setter, so the case that sets 4, the value it already returns, still tests how a
        /// write is handled.
        /// </summary>
        [SyncAttribute] public int Fixed => 4;
    }
}
