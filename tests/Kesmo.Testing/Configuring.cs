namespace Kesmo.Testing;

public static class Configuring
{
    /// <summary>Sets a configured member, private or not, as content would.</summary>
    public static T With<T>(this T target, string member, object? value) where T : class
    {
        var found = ConfiguredMember.Find(target.GetType(), member)
            ?? throw new TestFailure($"{target.GetType().Name} has no configured member \"{member}\".");
        found.SetValue(target, value);
        return target;
    }
}
