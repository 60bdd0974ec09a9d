using Marrowick.Shared.Entities;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Characters;

/// <summary>The base of tests that start with Joy at the middle of an <see cref="Arena"/>.</summary>
public abstract class ArenaTest : IDisposable
{
    protected ArenaTest() => Joy = Arena.Spawn();

    protected Arena Arena { get; } = new();

    protected GameProgram Game => Arena.Game;

    protected Character Joy { get; }

    protected Character Replica => Arena.Client.CopyOf(Joy);

    public void Dispose()
    {
        Arena.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.001f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, but was {actual}");
}
