using Kesmo.EntryPoint;
using Kesmo.Framework;

namespace Kesmo.SceneService;

/// <summary>Loads scenes side by side at start-up, so that they are ready when they are wanted.</summary>
public sealed class PreloadScenesEntryPoint : EntryPointModule
{
    [Configured] private bool async = true;
    [Configured] private ListOfSceneAddresses preloadScenes = [];

    public override Promise Run() => Promise.All(preloadScenes.Where(address => address.isValid).Select(Load)).Catch(Log.Error);

    private Promise Load(SceneAddress address) => Service<ISceneService>.Required.LoadScene(address, async);

    public sealed class ListOfSceneAddresses : SerializableList<SceneAddress>;
}
