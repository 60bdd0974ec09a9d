namespace Marrowick.Shared.Profile;

/// <summary>Makes up names such as WryPanther7, for new profiles and for bots.</summary>
public static class RandomProfileNameGenerator
{
    private const int kNumbers = 99;

    private static readonly string[] kAdjectives =
        ["Ablaze", "Bouncy", "Brave", "Dizzy", "Fizzy", "Glossy", "Jolly", "Nimble", "Plucky", "Sticky", "Swift", "Wry"];

    private static readonly string[] kNouns =
        ["Aardvark", "Badger", "Gecko", "Otter", "Panther", "Muffin", "Pickle", "Wizard", "Cactus", "Comet", "Banjo", "Acrobat"];

    // Its own sequence, since the shared one is reseeded with every splat of goo.
    private static readonly ProgramLocal<RandomSequence> kRandom = new(() => new RandomSequence((int)Time.UtcNow.Ticks));

    public static string ImFeelingLucky()
    {
        var random = kRandom.Value;
        return $"{random.Pick(kAdjectives)}{random.Pick(kNouns)}{random.Range(0, kNumbers)}";
    }
}
