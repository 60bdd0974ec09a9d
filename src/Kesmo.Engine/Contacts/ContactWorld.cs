using System.Runtime.InteropServices;

namespace Kesmo.Engine;

/// <summary>Finds the overlapping pairs once per fixed step, and reports how they differ from the step before.</summary>
internal sealed class ContactWorld
{
    private const int kRoomForPairs = 1024;

    private static readonly ProgramLocal<ContactWorld> kCurrent = new(() => new ContactWorld());

    // Ordered by the space in which they touch, and within it by the left side of their bounds, which changes little from
    // step to step.
    private readonly List<Member> members = [];
    private List<ContactPair> previous = new(kRoomForPairs);
    private List<ContactPair> current = new(kRoomForPairs);
    private int lastTicket;

    private ContactWorld() => Loop.Add(LoopPhase.Contacts, Step);

    public static ContactWorld Current => kCurrent.Value;

    /// <summary>Until the next step, this includes those whose ticket has lapsed.</summary>
    public ReadOnlySpan<Member> Members => CollectionsMarshal.AsSpan(members);

    /// <summary>Takes in a collider that has been enabled, and returns its ticket.</summary>
    public int Admit(Collider collider)
    {
        members.Add(new Member(collider, ++lastTicket));
        return lastTicket;
    }

    private void Step()
    {
        (previous, current) = (current, previous);
        members.RemoveAll(static member => member.Collider.Ticket != member.Ticket);
        SortFromLeftToRight(CollectionsMarshal.AsSpan(members));
        CollectPairs(Members);

        // Callbacks may change anything, so none runs before every pair is known.
        Report(CollectionsMarshal.AsSpan(previous), CollectionsMarshal.AsSpan(current));
    }

    private static void SortFromLeftToRight(Span<Member> members)
    {
        for (var i = 0; i < members.Length; i++)
        {
            ref readonly var solid = ref members[i].Collider.Solid;
            members[i].Min = solid.Center - solid.Reach;
            members[i].Max = solid.Center + solid.Reach;
            members[i].Space = SpaceOf(members[i].Collider.Node.Scene);

            // A pose that is not a number touches nothing, and must not end the sweep early for the others.
            if (float.IsNaN(members[i].Min.X))
                members[i].Min.X = float.PositiveInfinity;
            for (var j = i; j > 0 && members[j - 1].ComesAfter(members[j]); j--)
                (members[j - 1], members[j]) = (members[j], members[j - 1]);
        }
    }

    // The colliders of a scene that keeps apart touch only each other, and those of the other scenes touch each other: each
    // space is swept on its own, so that two copies of one map, as two matches of one program load, never meet and cost
    // nothing of each other's time.
    private static int SpaceOf(Scene? scene) =>
        scene is null ? -1 : scene.PhysicsMode == LocalPhysicsMode.Separate ? scene.Number : 0;

    private void CollectPairs(ReadOnlySpan<Member> sorted)
    {
        current.Clear();
        for (var i = 0; i < sorted.Length; i++)
        {
            ref readonly var a = ref sorted[i];
            for (var j = i + 1; j < sorted.Length && sorted[j].Space == a.Space && sorted[j].Min.X <= a.Max.X; j++)
            {
                ref readonly var b = ref sorted[j];
                if (Vector3.LessThanOrEqualAll(Vector3.MaxNative(a.Min, b.Min), Vector3.MinNative(a.Max, b.Max))
                    && a.Collider.Node != b.Collider.Node
                    && a.Collider.Overlaps(b.Collider))
                {
                    current.Add(new ContactPair(a.Collider, b.Collider));
                }
            }
        }
        current.Sort();
    }

    private static void Report(ReadOnlySpan<ContactPair> before, ReadOnlySpan<ContactPair> now)
    {
        var (old, fresh) = (0, 0);
        while (old < before.Length || fresh < now.Length)
        {
            var order = old == before.Length ? 1 : fresh == now.Length ? -1 : before[old].CompareTo(now[fresh]);
            if (order < 0)
                before[old].Report(ContactPhase.Exit);
            else
                now[fresh].Report(order == 0 ? ContactPhase.Stay : ContactPhase.Enter);
            old += order <= 0 ? 1 : 0;
            fresh += order >= 0 ? 1 : 0;
        }
    }

    public record struct Member(Collider Collider, int Ticket)
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Space;

        public readonly bool ComesAfter(in Member other) => Space != other.Space ? Space > other.Space : Min.X > other.Min.X;
    }
}
