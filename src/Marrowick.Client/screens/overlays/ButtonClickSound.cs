/*
 * Listens to the event shared by the buttons only while enabled, and unsubscribes on disabling so
 * that re-enabling does not double the sound.
 */
using Kesmo.Engine.UI;
using Kesmo.SoundSystem;

namespace Marrowick.Common;

/// <summary>Gives every button of the game its click.</summary>
public sealed class ButtonClickSound : Component
{
    [Configured] private SoundEmitter sound = null!;

    protected override void OnEnabled() => Button.OnAnyClick += Play;

    protected override void OnDisabled() => Button.OnAnyClick -= Play;

    private void Play(Button button) => sound.PlayDetached();
}
