/*
 * Shows a cone on the ground from the character towards the aim. Setup builds the mesh once from
 * half angle and length, and hands both to the shader. Show then only moves, turns and tints it,
 * so another cone needs another Setup.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Shared;
using Marrowick.Shared.Abilities;

namespace Marrowick.Abilities;

/// <summary>The ground that a fan of shots will cross. Its shader cuts the cone from a mesh as wide as the tip.</summary>
public sealed class AbilityDisplayDirection : GroundDisplay
{
    /// <summary>
    /// Places in the vertex list of Setup, whose order must match; the arc's points follow
    /// kTipLeft.
    /// </summary>
    private const int kMiddle = 3;
    private const int kTipLeft = 4;

    [Configured] private Refs refs = new();
    [Configured] private int tipVertexCount = 20;

    private readonly Mesh mesh = new();

    public override bool Active
    {
        get => refs.renderer.Enabled;
        set => refs.renderer.Enabled = value;
    }

    protected override Node Root => refs.root;

    /// <param name="aperture">Half the cone's angle, in radians.</param>
    public void Setup(float aperture, float distance)
    {
        var (side, ahead) = (MathF.Sin(aperture) * distance, MathF.Cos(aperture) * distance);
        List<Vertex> vertices =
        [
            Corner(new Vector2(-side, 0), fromTip: 1, fromLeft: 0),
            Corner(new Vector2(side, 0), fromTip: 1, fromLeft: 1),
            Corner(new Vector2(side, ahead), fromTip: 0, fromLeft: 1),
            Corner(new Vector2(0, ahead / 2), fromTip: 0.5f, fromLeft: 0.5f),
            Corner(new Vector2(-side, ahead), fromTip: 0, fromLeft: 0),
        ];
        // Each triangle, here and below, shares the middle vertex and winds clockwise in the
        // mesh's plane.
        List<int> triangles = [0, kTipLeft, kMiddle, 0, kMiddle, 1, kMiddle, 2, 1];

        for (var j = 1; j <= tipVertexCount; j++)
        {
            // The added one keeps the arc's points off the two tip corners: with 20 points and an
            // aperture of 0.5, across runs from 1/21 to 20/21, and the heading from about 25.9 to
            // -25.9 degrees.
            var across = j / (tipVertexCount + 1f);
            var heading = aperture * (1 - 2 * across) * Maths.kRadiansToDegrees;
            vertices.Add(Corner(Headings.ToDirection(heading) * distance, fromTip: 0, across));
            triangles.AddRange(kTipLeft + j, kMiddle, kTipLeft + j - 1);
        }

        // Joins the last arc point to the right tip corner, which the loop does not reach.
        if (tipVertexCount > 0)
            triangles.AddRange(2, kMiddle, kTipLeft + tipVertexCount);

        mesh.Set([.. vertices], [.. triangles]);
        refs.renderer.Mesh = mesh;
        refs.renderer.Material.SetFloat("_Distance", distance);
        refs.renderer.Material.SetFloat("_Aperture", aperture);
    }

    protected override void Show(IAbility ability, Vector2 origin, Vector2 aim)
    {
        Position = origin;
        // The mesh is built in x and y, so the 90 degrees lay it flat.
        Root.LocalRotation = Rotations.FromEuler(90, -aim.Heading(), 0);
        Tint(refs.renderer, ColorAt(ReadinessOf(ability)));
    }

    // The texture channel holds the share of the way from each of the four sides: tip, right, base and left.
    private static Vertex Corner(Vector2 place, float fromTip, float fromLeft) =>
        new(new Vector3(place, 0), new Vector4(fromTip, 1 - fromLeft, 1 - fromTip, fromLeft), Color32.White);

    public sealed class Refs : References
    {
        public Node root = null!;
        public MeshRenderer renderer = null!;
    }
}
