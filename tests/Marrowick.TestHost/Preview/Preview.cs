/*
 * Builds a stage from named scenes and templates, then steps it through time and saves a frame for
 * each time and yaw. Photograph leads: Load fills the stage, Dress sets it up, and the effects and
 * camera are made from what then stands there, so this order matters. Step alone advances the
 * time, the templates, the effects and the engine's frame. As an iterator, Photograph does nothing
 * until it is enumerated, and goes on only as paths are taken from it.
 */
using Kesmo.Engine.Desktop;
using Kesmo.Engine.Rendering;
using Marrowick.Shared.Maps;

namespace Marrowick.TestHost;

/// <summary>Puts content on a stage and takes a picture of it for each time and each direction asked for.</summary>
internal sealed class Preview(string[] names)
{
    private const float kFrame = 1f / 60f;
    private const float kGap = 0.25f;
    private const float kFlightHeight = 0.35f;

    private readonly List<Node> templates = [];
    private PreviewEffects? effects;
    private float now;

    public required float[] Times { get; init; }

    public required float[]? Yaws { get; init; }

    public required PreviewPose Pose { get; init; }

    public required string[] Triggers { get; init; }

    public required Dictionary<string, float> Parameters { get; init; }

    public required Color TeamColor { get; init; }

    public required float FlightSpeed { get; init; }

    public required bool ShowsHidden { get; init; }

    public required int GooBursts { get; init; }

    /// <summary>
    /// Three times and two yaws make 6 pictures; without yaws each time counts once.
    /// </summary>
    public int PictureCount => Times.Length * (Yaws?.Length ?? 1);

    /// <summary>
    /// Equals the distance that Step has moved the templates so far, so the camera keeps pace with
    /// them.
    /// </summary>
    private Vector3 Drift => Vector3.UnitX * FlightSpeed * now;

    /// <summary>Writes the pictures into a folder, and gives their paths.</summary>
    public IEnumerable<string> Photograph(DesktopHost host, string folder)
    {
        var library = new PreviewLibrary();
        Load(library);
        Dress(library);
        effects = new PreviewEffects();
        // The subject's own camera is kept only if it draws to no separate target and neither a
        // yaw nor any part of a pose was asked for.
        var hasOwnView = Camera.Active.Any(camera => camera.Target is null) && Yaws is null && Pose == default;
        var camera = hasOwnView ? null : new PreviewCamera(Pose, BoundsOf(Scenes.GetAll<Renderer>()));
        if (templates.Count > 0)
            LayFloor();

        var file = "";
        // The handler shares the variable and reads it when a frame is drawn, so the path must be
        // set before the Step that draws.
        host.OnDrawn += () => host.SaveFrame(file);
        // Time only runs forward here, so the earliest picture has to come first.
        foreach (var time in Times.Order())
        {
            // With drawing off, the frames between two pictures do not reach the saving handler.
            host.IsDrawing = false;
            // The last step is cut short to land on the time: 0.04 takes two steps of 1/60 and one
            // of about 0.0067. The tolerance absorbs rounding in the sum.
            while (now < time - 1e-4f)
                Step(MathF.Min(kFrame, time - now));

            host.IsDrawing = true;
            // Without yaws, a single template is turned by 25 degrees, while a row or a scene is
            // seen straight on.
            foreach (var yaw in Yaws ?? [templates.Count == 1 ? 25f : 0f])
            {
                camera?.LookFrom(yaw, Drift);
                file = Path.Combine(folder, $"{Time.FrameCount}.png");
                // A step of zero length draws without moving time, so all yaws show the same
                // moment.
                Step(0f);
                yield return file;
            }
        }
    }

    // What has no solid part is an effect, which has yet to show how large it will be.
    private static Bounds BoundsOf(IEnumerable<Renderer> renderers) => renderers
        .Where(renderer => renderer is SolidRenderer or SpriteRenderer)
        .Select(renderer => renderer.Bounds)
        .DefaultIfEmpty(new Bounds(Vector3.UnitY * 0.4f, new Vector3(1.8f, 1f, 1.8f)))
        .Aggregate((all, next) => all.Including(next));

    private static void LayFloor()
    {
        // Lies just below zero, so that it does not coincide with flat things at ground height.
        var floor = new Node("Floor") { LocalScale = new Vector3(200f), LocalPosition = Vector3.UnitY * -0.001f }
            .Add<MeshRenderer>();
        floor.Mesh = Primitives.Get(Primitive.Ground);
        floor.Material = new Material(Shader.Find(StandardShaders.kUnlit))
        {
            Blend = BlendMode.Opaque,
            Color = Color.FromBytes(0xF1, 0xE4, 0xCB),
        };
    }

    private void Load(PreviewLibrary library)
    {
        var nextLeft = 0f;
        foreach (var found in names.Select(library.Find))
        {
            if (found is SceneAsset scene)
            {
                Scenes.Load(scene);
                continue;
            }

            var copy = ((Node)found).Clone();
            copy.Active = true;
            var bounds = BoundsOf(copy.GetAllInChildren<Renderer>());
            // The first template keeps its x, and each later one moves until its left edge is at
            // nextLeft. If the first ends at 0.5, nextLeft is 0.75; a second spanning -0.4 to 0.4
            // then moves by 1.15, and the third starts at 1.8.
            copy.Position += new Vector3(
                templates.Count == 0 ? 0f : nextLeft - bounds.Min.X, FlightSpeed == 0f ? 0f : kFlightHeight, 0f);
            nextLeft = (templates.Count == 0 ? bounds.Max.X : nextLeft + bounds.Size.X) + kGap;
            templates.Add(copy);
        }
    }

    private void Dress(PreviewLibrary library)
    {
        if (ShowsHidden)
        {
            Scenes.AllNodes.ToList().ForEach(node => node.Active = true);
            Scenes.GetAll<Component>().FindAll(part => part is Renderer or DirectionalLight).ForEach(part => part.Enabled = true);
        }

        if (GooBursts > 0)
            Scenes.GetAll<Map>().ForEach(map => PreviewGoo.Spray(map, library, GooBursts));

        foreach (var model in templates.SelectMany(template => template.GetAllInChildren<SolidRenderer>()))
            model.Material.SetColor("_TeamColor", TeamColor);

        foreach (var animator in Scenes.GetAll<Animator>())
        {
            // Parameters go in before the triggers, so that a transition fired by a trigger finds
            // them set.
            foreach (var (name, value) in Parameters)
                animator.SetFloat(name, value);
            Array.ForEach(Triggers, animator.SetTrigger);
        }
    }

    private void Step(float seconds)
    {
        now += seconds;
        // A template may be destroyed during the run, and is then left out.
        templates.FindAll(template => template.IsAlive())
            .ForEach(template => template.Position += Vector3.UnitX * FlightSpeed * seconds);
        effects?.Step(seconds);
        // Pending loads finish before the clock moves and the frame runs, so a picture does not
        // depend on loading speed.
        BackgroundWork.WaitUntilIdle(TimeSpan.FromSeconds(30));
        Time.Clock.Sleep(TimeSpan.FromSeconds(seconds));
        Loop.RunFrame();
    }
}
