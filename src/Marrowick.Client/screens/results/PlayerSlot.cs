/*
 * Fills one slot of a PlayerRoster: the texts at once, the portrait when its asynchronous load
 * ends. Slots are reused, so Setup starts with Cleanup, which also outdates a load still on its
 * way. The slot holds its renderer from ShowPortrait until the next Cleanup, which returns it to
 * CharacterRenderingService.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Characters;
using Marrowick.Shared.Characters;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Match;

namespace Marrowick.Results;

/// <summary>One player's name and score, under a live portrait that cheers or sulks.</summary>
public sealed class PlayerSlot : Component
{
    [Configured] private Refs refs = new();

    private OffCameraVisuals? offCameraVisuals;

    // Tells a portrait that arrives late that it is no longer wanted.
    private int cleanups;

    /// <summary>A portrait that cannot be had is logged and left out, so that it never holds the results up.</summary>
    public Promise Setup(GameResult result)
    {
        Cleanup();
        refs.playerName.ShowPlayerName(result.PlayerName);
        refs.killsText.Text = result.Text(GameResult.kKillCount);
        refs.deathsText.Text = result.Text(GameResult.kDeathCount);
        refs.root.Active = true;
        return Promise.InStages(whole => LoadPortrait(result, whole).Catch(Log.Error));
    }

    public void Cleanup()
    {
        cleanups++;
        if (offCameraVisuals is not null)
        {
            // The image lets go of the texture before the renderer that supplies it is handed
            // back.
            refs.rawImage?.Texture = null;
            Service<CharacterRenderingService>.Required.RecycleRenderer(offCameraVisuals);
            offCameraVisuals = null;
        }
        refs.root.Active = false;
    }

    protected override void OnCreated() => refs.root.Active = false;

    private Promise LoadPortrait(GameResult result, Promise whole)
    {
        var characters = Service<ClientCharacterService>.Required;
        var portraits = Service<CharacterRenderingService>.Required;
        // Read after Setup's own Cleanup. If it is 3 here and the slot is set up again before the
        // portrait arrives, cleanups is 4 by then, and the portrait is recycled instead of
        // replacing the newer one.
        var wantedAt = cleanups;
        // The raw image is checked before GetRenderer is called, so a slot without one fails while
        // there is no renderer to give back.
        return Promise.Try(() => characters.GetCharacterClass(result.CharacterId, async: true).ReportTo(whole))
            .Then(() => refs.rawImage is null
                ? throw new InvalidOperationException("The raw image reference is null")
                : characters.GetProxy(result.CharacterId))
            .Then(portraits.GetRenderer)
            .Then(portrait =>
            {
                if (wantedAt == cleanups)
                    ShowPortrait(portrait, result);
                else
                    portraits.RecycleRenderer(portrait);
            });
    }

    private void ShowPortrait(OffCameraVisuals portrait, GameResult result)
    {
        offCameraVisuals = portrait;
        portrait.SetForResultsView();
        refs.rawImage?.Texture = portrait.RenderTexture;
        // A result that is neither 1 nor 0 counts as neither won nor lost, and its portrait gets
        // no trigger.
        if (result.HasWon || result.HasLost)
            portrait.CharacterModel?.SetAnimationTrigger(result.HasWon ? "win" : "lose");
    }

    public sealed class Refs : References
    {
        public Node root = null!;
        public Label playerName = null!;
        public Label killsText = null!;
        public Label deathsText = null!;
        /// <summary>
        /// May be left null: the portrait's load then ends in a logged error, and the slot shows
        /// its texts alone.
        /// </summary>
        public TextureImage? rawImage;
    }
}
