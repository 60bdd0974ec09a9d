using Marrowick.Shared.Clock;
using Marrowick.Shared.VFX;
using Effect = Marrowick.VFX.VFX;

namespace Marrowick.TestHost;

/// <summary>Does for the effects on a stage what a match would: sets them up for a team, and ticks them.</summary>
internal sealed class PreviewEffects
{
    private const byte kTeams = 3;

    private readonly List<Effect> effects = Scenes.GetAll<Effect>();
    private readonly TimeSpec tick = new();

    /// <summary>The effects take the teams in turn.</summary>
    public PreviewEffects()
    {
        foreach (var (index, effect) in effects.Index())
        {
            effect.OnVFXFinalize += _ => effect.Cleanup();
            effect.Setup();
            effect.SetTeam((byte)(index % kTeams));
        }
    }

    public void Step(float seconds)
    {
        tick.deltaTime = (uint)MathF.Round(seconds * 1000);
        effects.FindAll(effect => effect.IsLive).ForEach(effect => effect.UpdateVFX(tick));
    }
}
