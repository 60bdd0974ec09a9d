/*
 * Gives each kind of message the number that identifies it; a message class hands its number to
 * the NetworkMessage constructor, as SettingsSyncMessage does with SettingsSync. The numbers share
 * one ushort space and are all distinct, task data included, so a new id must avoid every value in
 * use. They run in blocks with gaps between them: 0 to 22, 50 to 68, 90 to 92, 100 to 106, and 200
 * to 201. Constants are copied into the assemblies that use them at compile time, so a changed
 * number takes effect there only after a rebuild.
 */
namespace Marrowick.Shared.NetworkProtocol;

/// <summary>The ids of the game protocol.</summary>
public static class MessageIds
{
    // Clock, input and frames
    public const ushort Ping = 0;
    public const ushort ClockRequest = 1;
    public const ushort ClockSync = 2;
    public const ushort InputSync = 3;
    public const ushort SimulationSnapshot = 4;
    public const ushort SimulationKey = 5;
    public const ushort SimulationDelta = 6;

    // Entities
    public const ushort EntityCreate = 7;
    public const ushort EntityUpdateAuthority = 8;
    public const ushort EntitySpawn = 9;
    public const ushort EntityDespawn = 10;
    public const ushort EntityDestroy = 11;
    public const ushort EntityDamage = 12;
    public const ushort EntityAttach = 13;
    public const ushort EntityDetach = 14;

    // Tasks, attributes and calls
    public const ushort TaskInitialize = 15;
    public const ushort TaskAdd = 16;
    public const ushort TaskUpdate = 17;
    public const ushort TaskSuspend = 18;
    public const ushort TaskRemove = 19;
    public const ushort AttributeSync = 20;
    public const ushort AttributeDigest = 21;
    /// <summary>
    /// Ends the first block, which is contiguous from 0; 23 to 49 are unassigned here, which leaves
    /// room before the task data begins at 50.
    /// </summary>
    public const ushort RPC = 22;

    // Task data, which travels nested in the task messages
    public const ushort TaskStandStill = 50;
    public const ushort TaskMoveToPoint = 51;
    public const ushort TaskMoveTowards = 52;
    public const ushort TaskSlowDownToPoint = 53;
    public const ushort TaskPushTowards = 54;
    public const ushort TaskNavigateToPoint = 55;
    public const ushort TaskNavigateTowards = 56;
    public const ushort TaskNavigationPushTowards = 57;
    public const ushort TaskNavigationPushToPoint = 58;
    public const ushort TaskSlowDownToNavigationPoint = 59;
    public const ushort TaskDashToNavigationPoint = 60;
    public const ushort TaskLookTowards = 61;
    public const ushort TaskFollow = 62;
    public const ushort TaskSeekAndDestroy = 63;
    public const ushort TaskDefendPosition = 64;
    public const ushort TaskBoomerang = 65;
    public const ushort TaskLaunch = 66;
    /// <summary>
    /// Skips 67, so the ids in this block cannot be treated as a contiguous range or counted by
    /// subtracting the first from the last.
    /// </summary>
    public const ushort TaskJumpToPoint = 68;

    // Match
    public const ushort MatchState = 90;
    public const ushort UseAbility = 91;
    public const ushort PaintGoo = 92;

    // Session
    public const ushort Hello = 100;
    public const ushort ServerInfoRequest = 101;
    public const ushort ServerInfo = 102;
    public const ushort Disconnect = 103;
    public const ushort Quit = 104;
    public const ushort SettingsSync = 105;
    public const ushort GameResults = 106;

    // Initialisation of a peer
    public const ushort BeginInitialization = 200;
    public const ushort EndInitialization = 201;
}
