namespace Marrowick.Shared.EntitySystem;

/// <summary>An entity was spawned, attached or detached before its peers could know of it.</summary>
public sealed class EntityNotCommittedException(string message) : Exception(message);
