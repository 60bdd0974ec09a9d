namespace Kesmo.Engine;

/// <summary>
/// Animates its node's tree from a graph of states. The pose in which it first finds the tree is the rest pose, to
/// which every part returns that the playing clips have no track for.
/// </summary>
/// <remarks>
/// Parameters can be set at any time, and names that the graph lacks are ignored. A trigger stays set until a
/// transition uses it. Disabling returns to the first states and clears the triggers, but keeps the other parameters.
/// </remarks>
public sealed class Animator() : PhasedComponent(LoopPhase.Animation)
{
    private Playback? playback;

    [Configured]
    public AnimatorGraph Graph { get; set; } = null!;

    [Configured]
    public float Speed { get; set; } = 1;

    public IReadOnlyList<AnimatorParameter> Parameters => Graph.Parameters;

    private float[] Values => field ??= [.. Graph.Parameters.Select(parameter => parameter.Default)];

    private int[] Hashes => field ??= [.. Graph.Parameters.Select(parameter => parameter.Hash)];

    /// <summary>A number that stands for a parameter's name, the same on every run.</summary>
    public static int HashOf(string name)
    {
        var hash = unchecked((int)2166136261);
        foreach (var letter in name)
            hash = unchecked((hash ^ letter) * 16777619);

        return hash;
    }

    /// <summary>The name of the state that a layer is in, or is blending into.</summary>
    public string GetState(int layer = 0) => playback?.Layers[layer].StateName ?? Graph.Layers[layer].States[0].Name;

    public int GetInt(string name) => (int)GetFloat(name);

    public float GetFloat(string name) => Array.IndexOf(Hashes, HashOf(name)) is >= 0 and var index ? Values[index] : 0;

    public void SetBool(string name, bool value) => SetBool(HashOf(name), value);

    public void SetBool(int hash, bool value) => SetFloat(hash, value ? 1 : 0);

    public void SetInt(string name, int value) => SetFloat(name, value);

    public void SetInt(int hash, int value) => SetFloat(hash, value);

    public void SetTrigger(string name) => SetBool(name, true);

    public void SetTrigger(int hash) => SetBool(hash, true);

    public void SetFloat(string name, float value) => SetFloat(HashOf(name), value);

    public void SetFloat(int hash, float value)
    {
        if (Array.IndexOf(Hashes, hash) is >= 0 and var index)
            Values[index] = value;
    }

    /// <summary>Returns at once to the first states, the default parameters and the pose that goes with them.</summary>
    public void Restart()
    {
        Rewind(keepsLastingParameters: false);
        playback?.Show();
    }

    /// <summary>Moves on by some seconds and poses the tree, as each frame does.</summary>
    public void Advance(float seconds)
    {
        playback ??= new Playback(this);
        foreach (var layer in playback.Layers)
            layer.Advance(seconds * Speed);

        playback.Show();
    }

    protected override void OnDisabled() => Rewind(keepsLastingParameters: true);

    private protected override void Step() => Advance(Time.Delta);

    private void Rewind(bool keepsLastingParameters)
    {
        for (var i = 0; i < Values.Length; i++)
        {
            if (!keepsLastingParameters || Graph.Parameters[i].Type == AnimatorParameterType.Trigger)
                Values[i] = Graph.Parameters[i].Default;
        }

        foreach (var layer in playback?.Layers ?? [])
            layer.Restart();
    }

    private sealed class Playback
    {
        private readonly Rig rig;
        private readonly Vector4[] pose;

        public Playback(Animator animator)
        {
            var graph = animator.Graph;
            rig = new Rig(animator.Node, graph.Layers);
            pose = rig.NewPose();
            Layers = new LayerPlayback[graph.Layers.Length];
            for (var i = 0; i < Layers.Length; i++)
                Layers[i] = new LayerPlayback(graph.Layers[i], graph.Parameters, animator.Values, rig);
        }

        public LayerPlayback[] Layers { get; }

        public void Show()
        {
            rig.Rest(pose);
            foreach (var layer in Layers)
                layer.Apply(pose);

            rig.Show(pose);
        }
    }
}
