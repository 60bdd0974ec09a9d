/*
 * Checks the path of player input in three stages: events of a bound provider become messages,
 * messages become events on the server, and a proxy passes display state back to the controls. No
 * server or network runs here; messages are compared as hex text and events as notes. In a message
 * the first byte holds flags, and the fields of the flagged events follow it in flag order, with
 * numbers in little-endian form.
 */
using Marrowick.Shared.Match;
using Marrowick.Shared.Peers;
using static Kesmo.Testing.TestNetwork;

namespace Marrowick.Shared.Tests.Matches;

public sealed class InputTests
{
    [Fact]
    public void EachEventOfTheBoundProviderBecomesOneMessage()
    {
        var (unbound, sticks, sync) = (new InputSource(), new InputSource(), new InputNetworkSync());
        List<string> sent = [];
        // Turned into text while the event is raised, so no later change to the message can alter
        // what was noted.
        sync.OnInputNetworkSend += message => sent.Add(Hex(message.Write));
        sync.BindInput(unbound);
        // Binding a second source replaces the first, so the stop raised by the unbound one below
        // must send nothing.
        sync.BindInput(sticks);

        unbound.StopMoving();
        sticks.MoveTo(new Vector2(1, 2), 0.5f);
        sticks.MoveTowards(new Vector2(0, 1), 1);
        sticks.StopMoving();
        sticks.StartAbility(2);
        sticks.UpdateAbility(2, new Vector2(1, 0));
        sticks.ReleaseAbility(1, new Vector2(0, -1));

        Assert.Equal(
            [
                "01 00 00 80 3F 00 00 00 40 00 00 00 3F", "02 00 00 00 00 00 00 80 3F 00 00 80 3F", "08", "10 02",
                "20 02 00 00 80 3F 00 00 00 00", "40 01 00 00 00 00 00 00 80 BF",
            ],
            sent);
    }

    /// <summary>
    /// Worked rows: 11 is 01 plus 10, a move to a point and the start of slot 2. The aim (3, 4) has
    /// length 5 and is cut to (0.6, 0.8), while (0.5, 0) is short enough to stay. In 09 the target
    /// holds NaN, so the move is dropped but the stop still comes. An infinite speed or aim drops
    /// its own event and leaves the others.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("11 00 00 80 3F 00 00 00 40 00 00 00 3F 02", "to <1, 2> 0.5;start 2;")]
    [InlineData("20 01 00 00 40 40 00 00 80 40", "aim 1 <0.6, 0.8>;")]
    [InlineData("40 01 00 00 00 3F 00 00 00 00", "release 1 <0.5, 0>;")]
    [InlineData("09 00 00 C0 7F 00 00 00 00 00 00 80 3F", "stop;")]
    [InlineData("02 00 00 00 00 00 00 80 3F 00 00 80 7F", "")]
    [InlineData("42 00 00 00 00 00 00 80 3F 00 00 80 3F 00 00 00 80 FF 00 00 00 00", "towards <0, 1> 1;")]
    public void TheServerRaisesEventsInFlagOrderWithAimsClampedAndNothingThatIsNotFinite(string bytes, string raised)
    {
        // What an earlier message left in the reused one must not matter.
        var message = new InputSyncMessage { Speed = float.NaN, AbilityAxis = Vector2.NaN, MovementTarget = Vector2.NaN };
        var (peer, recorder) = (new Peer(), new Recorder());
        var provider = new PeerNetworkInputProvider(peer);
        provider.Subscribe(recorder);

        message.Read(Reader(bytes));
        provider.ProcessPeerInput(peer, message);

        Assert.Equal(raised, recorder.Notes);
    }

    [Fact]
    public void AProxyReplaysWhatTheSlotsShowToEachNewProvider()
    {
        var (proxy, controls) = (new InputProviderProxy(), new Controls());
        proxy.SetAbilityFlashing(0, true);
        // The second charge for slot 2 replaces this one, so 0.1 and 0.2 must not be replayed.
        proxy.SetAbilityCharge(2, 0.1f, 0.2f);
        proxy.SetAbilityCharge(2, 0.5f, 1);

        proxy.SetProvider(controls);
        // Setting the same provider again must replay nothing; otherwise each line would be shown
        // twice.
        proxy.SetProvider(controls);

        Assert.Equal(["charge 2 0.5 1", "flash 0 True"], controls.Shown);
    }

    /// <summary>
    /// Appends to one string, so the asserts check the order of the events as well as their values.
    /// </summary>
    private sealed class Recorder : IInputHandler
    {
        public string Notes { get; private set; } = "";

        public void MoveTo(Vector2 target, float speed) => Notes += $"to {target} {speed};";
        public void MoveTowards(Vector2 direction, float speed) => Notes += $"towards {direction} {speed};";
        public void StopMoving() => Notes += "stop;";
        public void StartAbility(int abilityIndex) => Notes += $"start {abilityIndex};";
        public void UpdateAbility(int abilityIndex, Vector2 axis) => Notes += $"aim {abilityIndex} {axis};";
        public void ReleaseAbility(int abilityIndex, Vector2 axis) => Notes += $"release {abilityIndex} {axis};";
    }

    private sealed class Controls : InputSource
    {
        public List<string> Shown { get; } = [];

        public override void SetAbilityCharge(int slot, float minCharge, float charge) =>
            Shown.Add($"charge {slot} {minCharge} {charge}");

        public override void SetAbilityFlashing(int slot, bool flashing) => Shown.Add($"flash {slot} {flashing}");
    }
}
