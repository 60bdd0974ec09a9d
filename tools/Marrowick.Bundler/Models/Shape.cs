/*
 * Turns one entry of a mesh description into painted triangles inside a solid that the caller
 * owns. AddTo settles the finish, has Build make the form about its own origin, tapers and fades
 * it there, and only then stamps the placed copies. Build either sculpts a form, takes over a
 * finished mesh, or calls AddTo on each member of a group, so groups nest and are shaped and
 * placed as one piece. Finish travels down that recursion and carries what a member leaves unset.
 */
using Kesmo.Engine.Rendering;

namespace Marrowick.Bundler.Models;

/// <summary>One entry of a mesh description: a form, its place and its finish. docs/models.md explains each member.</summary>
internal sealed class Shape
{
    public Vector3? Ball;
    public Vector3? Box;
    public Vector2? Cylinder;
    public Vector2? Ring;
    public Vector2[]? Lathe;
    public Vector2[]? Extrude;
    public Vector4[]? Tube;
    public Vector4[]? Blob;
    public Shape[]? Group;
    public Mesh? Use;

    public float Round = 0.01f;
    public bool Smooth;
    public float Depth = 0.05f;
    public float Sweep = 360;
    public float Blend = 0.05f;
    public float Taper = 1;
    public float Detail = 1;

    public Vector3 At;
    public Vector3 Turn;
    public Vector3 Scale = Vector3.One;
    public bool Mirror;
    public Repetition? Repeat;

    /// <summary>
    /// Null from here to Outline means inherited, which is why zero can still be set on purpose.
    /// </summary>
    public Color? Color;
    public Color? Foot;
    public float? Team;
    public float? Gloss;
    public float? Glow;
    public float? Outline;

    /// <summary>Adds the shape, with all its copies, to a solid.</summary>
    public void AddTo(Solid whole, Finish inherited, BakeContext context)
    {
        // Detail multiplies where the others replace: 0.5 inside a group of 0.5 sculpts at 0.25.
        var finish = new Finish(
            Color ?? inherited.Color, Team ?? inherited.Team, Gloss ?? inherited.Gloss, Glow ?? inherited.Glow,
            Outline ?? inherited.Outline, Detail * inherited.Detail);
        var solid = Build(finish, context);
        if (Taper != 1)
            solid.Taper(Taper);
        if (Foot is { } foot)
            FadeTowardsFoot(solid, foot);

        // Vectors multiply from the left, so the shape is scaled first, then turned, then moved.
        var placement = Matrix4x4.CreateScale(Scale) * Place(Turn, At);
        for (var copy = 0; copy < (Repeat?.Count ?? 1); copy++)
        {
            whole.Add(solid, placement);
            // Mirrors across x = 0 of the surrounding solid, not of the shape, since it follows
            // the placement. Solid.Add puts the flipped triangles the right way round by their
            // normals.
            if (Mirror)
                whole.Add(solid, placement * Matrix4x4.CreateScale(-1, 1, 1));
            // The step compounds: a Move of (1, 0, 0) with a Count of 3 shifts the copies by 0, 1
            // and 2, and a Turn also swings the moves made before it.
            if (Repeat is not null)
                placement *= Place(Repeat.Turn, Repeat.Move);
        }
    }

    private Solid Build(Finish finish, BakeContext context)
    {
        // An unset nullable boxes to null, so vectors and arrays are counted alike.
        object?[] forms = [Ball, Box, Cylinder, Ring, Lathe, Extrude, Tube, Blob, Group, Use];
        if (forms.Count(form => form is not null) != 1)
            throw context.Error("A shape is one of ball, box, cylinder, ring, lathe, extrude, tube, blob, group and use.", this);
        if (Lathe is { Length: < 2 } || Tube is { Length: < 2 } || Extrude is { Length: < 3 } || Blob is [])
            throw context.Error("This shape has too few points.", this);

        // A used mesh keeps its own paint, so the inherited finish stops here.
        if (Use is not null)
            return Dressed(Solid.Of(Use));
        if (Group is null)
            return finish.ApplyTo(Sculpt(new Sculptor(finish.Detail)));

        var group = new Solid();
        foreach (var member in Group)
            member.AddTo(group, finish, context);
        return group;
    }

    // One prop can then stand about in many colours.
    private Solid Dressed(Solid used)
    {
        // Tests this shape's own Color, not the inherited one, and repaints only vertices with
        // some Team.
        foreach (ref var vertex in used.Vertices)
        {
            if (Color is not { } color || vertex.Surface.Team == 0)
                continue;

            var shade = vertex.Color.ToColor();
            // The brightest channel serves as shade: a vertex of (0.5, 0.25, 0) takes the new
            // colour at half strength.
            vertex.Color = color.Scaled(MathF.Max(shade.R, MathF.Max(shade.G, shade.B)));
            vertex.Surface = vertex.Surface with { Team = 0 };
        }
        return used;
    }

    /// <summary>
    /// Build has already dealt with Group and Use, which leaves Blob for the last arm. Blend has a
    /// floor because Blobs divides by it.
    /// </summary>
    private Solid Sculpt(Sculptor sculptor) => this switch
    {
        { Ball: { } size } => sculptor.Ball(size),
        { Box: { } size } => sculptor.Box(size, MathF.Max(Round, 0.001f)),
        { Ring: { } ring } => sculptor.Ring(ring.X, ring.Y, Sweep),
        { Cylinder: { X: var radius, Y: var height } } =>
            Turned([new(0, -height / 2), new(radius, -height / 2), new(radius, height / 2), new(0, height / 2)], sculptor),
        { Lathe: { } profile } => Turned(profile, sculptor),
        { Extrude: { } polygon } =>
            sculptor.Extrude(Softened(polygon, sculptor, closed: true), Depth, MathF.Max(Round * 0.6f, 0.001f)),
        { Tube: { } points } => sculptor.Tube(points),
        _ => new Blobs(Blob!, MathF.Max(Blend, 0.001f)).Mesh(sculptor.Steps(16)),
    };

    // A profile that touches the axis at neither end is a loop, such as a tyre's.
    private Solid Turned(Vector2[] profile, Sculptor sculptor)
    {
        // A cylinder's profile starts at radius 0, so it stays open and its end faces come from
        // the profile itself.
        var closed = profile.Length > 2 && profile[0].X > 0 && profile[^1].X > 0;
        return sculptor.Lathe(Softened(profile, sculptor, closed), Sweep, closed);
    }

    /// <summary>
    /// Smooth bends the whole line through its points and ignores Round.
    /// </summary>
    private Vector2[] Softened(Vector2[] points, Sculptor sculptor, bool closed) => Smooth
        ? Models.Outline.Through(points, sculptor.Steps(4), closed)
        : Models.Outline.RoundCorners(points, Round, sculptor.StepsPerCorner(Round), closed);

    private static void FadeTowardsFoot(Solid solid, Color foot)
    {
        // Heights are taken before placement, so the foot is the lowest part of the unturned
        // shape.
        var (bottom, top) = solid.Heights();
        foreach (ref var vertex in solid.Vertices)
            vertex.Color =
                Kesmo.Engine.Color.Lerp(foot, vertex.Color.ToColor(), Maths.InverseLerp(bottom, top, vertex.Position.Y));
    }

    private static Matrix4x4 Place(Vector3 turn, Vector3 move) =>
        Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(turn)) * Matrix4x4.CreateTranslation(move);

    /// <summary>Copies of a shape, each turned about the mesh's origin and moved on from the one before.</summary>
    internal sealed class Repetition
    {
        public int Count = 1;
        public Vector3 Turn;
        public Vector3 Move;
    }
}

/// <summary>What a group hands down to the shapes in it.</summary>
internal sealed record Finish(Color Color, float Team, float Gloss, float Glow, float Outline, float Detail)
{
    public static Finish Plain { get; } = new(Color.White, Team: 0, Gloss: 0.15f, Glow: 0, Outline: 1, Detail: 1);

    public Solid ApplyTo(Solid solid)
    {
        foreach (ref var vertex in solid.Vertices)
            (vertex.Color, vertex.Surface) = (Color, Surface.Of(Team, Gloss, Glow, Outline));
        return solid;
    }
}
