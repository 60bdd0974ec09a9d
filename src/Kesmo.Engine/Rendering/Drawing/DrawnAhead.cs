namespace Kesmo.Engine.Rendering;

/// <summary>
/// Meshes that the graphics device takes in before the next frame is drawn, as it would at their first draw: what a scene
/// will show later is read and sent while a loading screen is up, rather than in the frame that first shows it. With no
/// window nothing is kept.
/// </summary>
public sealed class DrawnAhead : FrameQueue<Mesh, DrawnAhead.Waiting>
{
    private DrawnAhead() { }

    /// <summary>Every mesh that the renderers at and below <paramref name="root"/> draw, active or not, and their coarse copies.</summary>
    public static void Add(Node root)
    {
        var state = State;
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
        State.Pending.Clear();
        State.Seen.Clear();
    }

    private static void Add(Waiting state, Mesh? mesh)
    {
        for (; mesh is not null; mesh = mesh.Coarse)
        {
            if (state.Seen.Add(mesh))
                state.Pending.Add(mesh);
        }
    }

    /// <summary>The meshes that wait, with those seen already, and the lists that a search of a scene fills.</summary>
    public sealed class Waiting : Kept
    {
        internal readonly HashSet<Mesh> Seen = [];
        internal readonly List<MeshRenderer> Found = [];
        internal readonly List<ModelPart> Parts = [];
    }
}
