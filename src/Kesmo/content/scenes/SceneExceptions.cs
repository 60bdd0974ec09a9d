namespace Kesmo.SceneService;

/// <summary>An address lacks its scene name.</summary>
public sealed class InvalidSceneAddressException(SceneAddress address) : Exception($"Invalid scene address {address}")
{
    public SceneAddress Address { get; } = address;
}

/// <summary>A scene cannot be loaded, or is not loaded where it has to be.</summary>
public sealed class SceneNotFoundException(SceneAddress address, Exception? cause = null)
    : Exception($"Scene not found at address {address}", cause)
{
    public SceneAddress Address { get; } = address;
}

/// <summary>No root node of a scene carries an <see cref="IScene"/>.</summary>
public sealed class SceneHandlerNotFoundException(SceneAddress address) : Exception(
    $"Scene at address {address} is missing a {nameof(Component)} in some of its roots that implements the IScene interface")
{
    public SceneAddress Address { get; } = address;
}
