/*
 * Turns objects created in a match into shakes of the camera. Setup registers creation handlers on
 * the context, these call Shake with fixed strengths, and Cleanup removes them. Setup begins with
 * Cleanup, so a second call moves the handlers to the new context and leaves none on the old one.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Players;
using Marrowick.Shared.Projectiles;
using Marrowick.Shared.Simulation;

namespace Marrowick.Match;

/// <summary>Shakes the view hard at anyone's blast, and lightly at the local player's own projectiles.</summary>
public sealed class CameraShakeController : Component
{
    [Configured] private Refs refs = new();

    private SimulationContext? context;
    private Player? localPlayer;

    public void Setup(SimulationContext context, Player player)
    {
        Cleanup();
        (this.context, localPlayer) = (context, player);
        context.AddCreateHandler<Blast>(OnBlastCreate);
        context.AddCreateHandler<Projectile>(OnProjectileCreate);
    }

    public void Cleanup()
    {
        context?.RemoveCreateHandler<Blast>(OnBlastCreate);
        context?.RemoveCreateHandler<Projectile>(OnProjectileCreate);
        (context, localPlayer) = (null, null);
    }

    public void Shake(float magnitude, float roughness, float fadeInTime, float fadeOutTime) =>
        refs.camera.Shake(magnitude, roughness, fadeInTime, fadeOutTime);

    private void OnBlastCreate(Blast blast) => Shake(1, 5, 0.1f, 1);

    private void OnProjectileCreate(Projectile projectile)
    {
        // The pattern turns away a projectile without a creator. A plain comparison would find
        // null equal to null while the local player has no character, and shake for it.
        if (projectile.Creator is { } creator && creator == localPlayer?.Character)
            Shake(0.3f, 3, 0.05f, 0.5f);
    }

    public sealed class Refs : References
    {
        public CameraShake camera = null!;
    }
}
