namespace Marrowick.Bundler;

/// <summary>An animator's graph as it is written: the states and transitions of the first layer, then any others.</summary>
[FileExtension(".animator")]
public sealed class AnimatorDescription : Description<AnimatorGraph>
{
    public Parameter[] Parameters = [];

    /// <summary>Seconds, for the transitions that do not say.</summary>
    public float Blend = 0.12f;

    public State[] States = [];
    public Transition[] Transitions = [];
    public Layer[] Layers = [];

    public override bool IsCached => false;

    public override AnimatorGraph Bake(BakeContext context)
    {
        AnimatorParameter[] parameters = [.. Parameters.Select(parameter => parameter.Bake(context))];
        var layers = Layers.Prepend(new Layer { States = States, Transitions = Transitions });
        return new AnimatorGraph
        {
            Parameters = parameters,
            Layers = [.. layers.Select(layer => new LayerBaker(layer, parameters, Blend, context).Bake())],
        };
    }

    public sealed class Parameter
    {
        public string Name = "";

        /// <summary>"bool", "int", "float" or "trigger"; or a default, which is a truth value or else makes a float.</summary>
        public string Kind = "";

        internal AnimatorParameter Bake(BakeContext context)
        {
            var (type, initial) =
                bool.TryParse(Kind, out var truth) ? (AnimatorParameterType.Bool, truth ? 1 : 0)
                : float.TryParse(Kind, out var number) ? (AnimatorParameterType.Float, number)
                : Enum.TryParse<AnimatorParameterType>(Kind, ignoreCase: true, out var named) ? (named, 0f)
                : throw context.Error($"Expected bool, int, float, trigger or a default value, not '{Kind}'.", this);
            return new AnimatorParameter { Name = Name, Type = type, Default = initial };
        }
    }

    public sealed class Layer
    {
        public string Name = "";
        public State[] States = [];
        public Transition[] Transitions = [];
    }

    public sealed class State
    {
        public string Name = "";
        public AnimationClip? Clip;
        public float Speed = 1;

        /// <summary>The parameter that multiplies the speed.</summary>
        public string? SpeedFrom;
    }

    public sealed class Transition
    {
        /// <summary>"idle -> run", "idle, run -> jump" or "any -> win".</summary>
        public string Route = "";

        /// <summary>Terms joined by "and" and "or": "moving", "not moving", "jumpTime &lt; 80", "end".</summary>
        public string When = LayerBaker.kEnd;

        public float? Blend;
    }
}
