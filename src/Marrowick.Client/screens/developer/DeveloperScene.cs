using Kesmo.Engine.Rendering;
using Kesmo.EntryPoint;
using Marrowick.Common;

namespace Marrowick.Developer;

/// <summary>The root of the developer's tools. It is loaded once and never switched to, so it lies over every screen.</summary>
public sealed class DeveloperScene : SceneRoot
{
    public override Camera? Camera => null;
}

/// <summary>A start-up module that is done at once. The scene itself comes with the loader's preloaded scenes.</summary>
public sealed class LoadDeveloperScene : EntryPointModule
{
    public override Promise Run() => Promise.Resolved();
}

/// <summary>A marker for the services scene, with no behaviour.</summary>
public sealed class LoadDeveloperSceneFromServices : Component;
