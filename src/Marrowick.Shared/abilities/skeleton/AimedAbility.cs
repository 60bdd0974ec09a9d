/*
 * Clones the indicator from its template on the first GetVisuals, and sizes it through
 * SetupVisuals there and again at each OnLevel. A subclass that overrides OnLevel must call the
 * base, or an indicator already made keeps its old size.
 */
using System.Diagnostics.CodeAnalysis;
using Kesmo.DataService;
using Kesmo.Framework;
using Marrowick.Shared.Abilities;

namespace Marrowick.Abilities;

/// <summary>An ability that makes its indicator when that is first asked for, and keeps it sized to its level.</summary>
public abstract class AimedAbility<
    [DynamicallyAccessedMembers(DataRecord.Members)] TConfig, TDisplay>(Aim aim) : TunedAbility<TConfig>(aim)
    where TConfig : AbilityConfiguration, new()
    where TDisplay : AbilityDisplay
{
    [Configured] private Refs refs = new();

    private TDisplay? visuals;

    public sealed override IAbilityVisuals GetVisuals()
    {
        if (visuals is null)
        {
            visuals = refs.visuals.Node.Clone(Node).Require<TDisplay>();
            // With no row yet the indicator stays unsized, and the next OnLevel sizes it.
            if (Row is { } row)
                SetupVisuals(visuals, row);
        }

        return visuals;
    }

    public override void Detach()
    {
        // Stopped but not dropped, so a later GetVisuals returns the same clone.
        visuals?.Stop(this);
        base.Detach();
    }

    protected virtual void SetupVisuals(TDisplay display, TConfig row)
    {
    }

    protected override void OnLevel(TConfig row)
    {
        if (visuals is not null)
            SetupVisuals(visuals, row);
    }

    public sealed class Refs : References
    {
        /// <summary>The indicator's template.</summary>
        public TDisplay visuals = null!;
    }
}
