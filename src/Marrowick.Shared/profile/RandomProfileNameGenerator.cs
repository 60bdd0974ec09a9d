namespace Marrowick.Shared.Profile;

/// <summary>Makes up names such as WryPanther7, for new profiles and for bots.</summary>
public static partial class RandomProfileNameGenerator
{
    private const int kNumbers = 99;

    // Its own sequence, since the shared one is reseeded with every splat of goo.
    private static readonly ProgramLocal<RandomSequence> kRandom = new(() => new RandomSequence((int)Time.UtcNow.Ticks));

    public static string ImFeelingLucky()
    {
        var random = kRandom.Value;
        return $"{random.Pick(kAdjectives)}{random.Pick(kNouns)}{random.Range(0, kNumbers)}";
    }
}
