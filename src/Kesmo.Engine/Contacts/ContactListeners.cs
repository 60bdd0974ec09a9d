namespace Kesmo.Engine;

/// <summary>A component that hears of the contacts of its node's colliders in which either side is a trigger.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Called at each fixed step after the one of the enter, for as long as the overlap lasts.</summary>
    void OnTriggerStay(Collider other)
    {
    }

    /// <summary>Called when the two move apart, but not when either is disabled or destroyed.</summary>
    void OnTriggerExit(Collider other)
    {
    }
}

/// <summary>Like <see cref="ITriggerListener"/>, for contacts in which neither side is a trigger.</summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collider other)
    {
    }

    void OnCollisionStay(Collider other)
    {
    }

    void OnCollisionExit(Collider other)
    {
    }
}
