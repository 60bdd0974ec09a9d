namespace Kesmo.Engine.Rendering;

/// <summary>
/// Meshes that the graphics device takes in before the next frame is drawn, as it would at their first draw: what a scene
/// will show later is read and sent while a loading screen is up, rather than in the frame that first shows it. With no
/// window nothing is kept.
/// </summary>
public static class DrawnAhead
{
    private static readonly ProgramLocal<State> kState = new(() => new State());

    /// <summary>Switched on by whoever will take the meshes in.</summary>
    public static bool IsRecording
    {
        get => kState.Value.IsRecording;
        set => kState.Value.IsRecording = value;
    }

    public static IReadOnlyList<Mesh> Pending => kState.Value.Pending;

    /// <summary>Every mesh that the renderers at and below <paramref name="root"/> draw, active or not, and their coarse copies.</summary>
    public static void Add(Node root)
    {
        var state = kState.Value;
        if (!state.IsRecording)
            return;

        state.Found.Clear();
        foreach (var renderer in root.GetAllInChildren<MeshRenderer>(includeInactive: true, state.Found))
            Add(state, renderer.Mesh);
        state.Parts.Clear();
        foreach (var part in root.GetAllInChildren<ModelPart>(includeInactive: true, state.Parts))
            Add(state, part.Mesh);
    }

    /// <summary>Forgets the pending meshes, once they have been taken in.</summary>
    public static void Complete()
    {
        kState.Value.Pending.Clear();
        kState.Value.Seen.Clear();
    }

    private static void Add(State state, Mesh? mesh)
    {
        for (; mesh is not null; mesh = mesh.Coarse)
        {
            if (state.Seen.Add(mesh))
                state.Pending.Add(mesh);
        }
    }

    private sealed class State
    {
        public readonly List<Mesh> Pending = [];
        public readonly HashSet<Mesh> Seen = [];
        public readonly List<MeshRenderer> Found = [];
        public readonly List<ModelPart> Parts = [];
        public bool IsRecording;
    }
}
