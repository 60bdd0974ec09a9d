namespace Marrowick.Shared.Navigation;

/// <summary>Something that walks on the nav mesh.</summary>
public interface INavMeshAgent
{
    NavAgent? Agent { get; }
}
