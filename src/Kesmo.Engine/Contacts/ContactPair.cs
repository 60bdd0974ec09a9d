namespace Kesmo.Engine;

internal enum ContactPhase
{
    Enter,
    Stay,
    Exit,
}

/// <summary>Two colliders that overlap. Pairs, and the two sides of each, are ordered by when they were enabled.</summary>
internal readonly struct ContactPair : IComparable<ContactPair>
{
    private readonly Collider older;
    private readonly Collider newer;
    private readonly int olderTicket;
    private readonly int newerTicket;
    private readonly bool isTrigger;

    public ContactPair(Collider a, Collider b)
    {
        (older, newer) = a.Ticket < b.Ticket ? (a, b) : (b, a);
        (olderTicket, newerTicket) = (older.Ticket, newer.Ticket);
        isTrigger = a.IsTrigger || b.IsTrigger;
    }

    /// <summary>False once either collider has been disabled, even if it was enabled again.</summary>
    private bool Stands => older.Ticket == olderTicket && newer.Ticket == newerTicket;

    public int CompareTo(ContactPair other) =>
        olderTicket != other.olderTicket ? olderTicket - other.olderTicket
        : newerTicket != other.newerTicket ? newerTicket - other.newerTicket
        : isTrigger.CompareTo(other.isTrigger);

    public void Report(ContactPhase phase)
    {
        // Both sides hear of a contact that stood when its turn came: which of them is older must not decide whether
        // a bullet that the first side's listener switches off is noticed by the second.
        if (!Stands)
            return;
        Tell(older.Node, newer, phase);
        Tell(newer.Node, older, phase);
    }

    private void Tell(Node node, Collider other, ContactPhase phase)
    {
        for (var i = 0; i < node.Components.Length; i++)
        {
            var component = node.Components[i];
            if (isTrigger ? component is not ITriggerListener : component is not ICollisionListener)
                continue;

            component.EnsureStarted();
            if (component.IsActiveAndEnabled)
                Log.Guard((component, other, phase), isTrigger ? CallTrigger : CallCollision);

            // A listener that removes itself moves the rest up by one.
            if (i < node.Components.Length && node.Components[i] != component)
                i--;
        }
    }

    private static void CallTrigger((Component Listener, Collider Other, ContactPhase Phase) call)
    {
        var listener = (ITriggerListener)call.Listener;
        switch (call.Phase)
        {
            case ContactPhase.Enter: listener.OnTriggerEnter(call.Other); break;
            case ContactPhase.Stay: listener.OnTriggerStay(call.Other); break;
            default: listener.OnTriggerExit(call.Other); break;
        }
    }

    private static void CallCollision((Component Listener, Collider Other, ContactPhase Phase) call)
    {
        var listener = (ICollisionListener)call.Listener;
        switch (call.Phase)
        {
            case ContactPhase.Enter: listener.OnCollisionEnter(call.Other); break;
            case ContactPhase.Stay: listener.OnCollisionStay(call.Other); break;
            default: listener.OnCollisionExit(call.Other); break;
        }
    }
}
