namespace Kesmo.EconomyService;

/// <summary>How the end of a purchase that a player asked for is logged, once the player has been shown how it went.</summary>
public static class PurchaseOutcome
{
    /// <summary>
    /// A player who cannot afford a good has done nothing wrong, so that is only noted. Any other failure is a fault.
    /// </summary>
    public static void LogOutcome(this Promise purchase) => purchase.Catch(error =>
    {
        if (error is NotEnoughResourcesException refusal)
            Log.Info($"A purchase was refused: {refusal.Message}, short of {string.Join(", ", refusal.MissingResources)}");
        else
            Log.Error(error);
    });
}
