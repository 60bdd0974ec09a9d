/*
 * Passes trigger names to an animator, if there is one. Only setAnimation stores its name, which
 * SaveState writes and LoadState fires again; triggerAnimation leaves the stored name alone.
 */
using Kesmo.Framework;

namespace Kesmo.Blocks;

/// <summary>Fires an animator's triggers, and remembers those that stand for a lasting state.</summary>
public sealed class BlockAnimation() : InstantBlock("setAnimation", "triggerAnimation")
{
    [Configured] private Refs refs = new();

    private string? animationName;

    public override void SaveState(BinaryWriter writer) => writer.WriteOptional(animationName);

    public override void LoadState(BinaryReader reader)
    {
        if (reader.ReadBoolean())
            Fire(reader.ReadString());
    }

    protected override void Run(string command, object?[] parameters)
    {
        switch (command, parameters)
        {
            // Needs at least one parameter and ignores further ones. The name is stored as
            // converted text, even when no animator is set.
            case ("setAnimation", [var name, ..]): Fire(animationName = BlockParameters.ToText(name)); break;
            case ("triggerAnimation", [var name, ..]): Fire(BlockParameters.ToText(name)); break;
        }
    }

    private void Fire(string trigger) => refs.animator?.SetTrigger(trigger);

    public sealed class Refs : References
    {
        public Animator? animator;
    }
}
