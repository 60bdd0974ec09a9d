/*
 * Components, assets and importers that exist for the tests to store, bake and load. Specimen and
 * Swatch can refer to each other and to their own kind, which lets tests build shared and circular
 * references. Picture holds the bulk bytes, and three bakers make it in different ways: from text,
 * from a length or from a tree.
 */
namespace Marrowick.Bundler.Tests;

/// <summary>A component with one member of every kind that bundles store.</summary>
public sealed class Specimen : Component
{
    /// <summary>
    /// Starts away from zero, so a test can tell a value that was never set from one that was set
    /// to 0.
    /// </summary>
    public int Count = 7;
    public byte Small;
    public float Speed;
    public int? Limit;
    public string Title = "";
    public Layers Mask;
    public Vector3 Offset;
    public Color Tint;
    public Rect Area;
    public Curve? Fade;
    public float[] Weights = [];
    public IReadOnlyList<string> Words = ["default"];
    public Dictionary<string, Vector2> Spots = [];
    /// <summary>
    /// Step is abstract, so each item has to keep its own type, and null is a legal item.
    /// </summary>
    public List<Step?> Steps = [];
    public List<Slot> Slots = [];
    public object? Anything;
    public Node? Target;
    public Specimen? Other;
    public Swatch? Swatch;
    public Picture? Picture;
    public List<Node?> Nodes = [];
}

public sealed class Demanding : Component
{
    [Configured] private Refs refs = new();

    public Node Label => refs.Label;

    public sealed class Refs
    {
        /// <summary>
        /// The null! only quiets the compiler: this is null until configuration fills it in.
        /// </summary>
        public Node Label = null!;
    }
}

public abstract class Step;

public sealed class Pause : Step
{
    public float Seconds;
}

public sealed class Repeat : Step
{
    /// <summary>
    /// Steps can nest here to any depth.
    /// </summary>
    public List<Step> Steps = [];
}

public struct Slot
{
    public string? Id;
    public int Size;
    public Node? Holder;
}

public sealed class Swatch : Asset
{
    public Color Color;
    public float Gloss;
    public Swatch? Next;
    public Specimen? Sample;
}

public sealed class Picture : Asset
{
    public Blob<byte> Pixels = Blob<byte>.Empty;
    public Color Ink;
}

public sealed class PictureImporter() : Importer<Picture>(".picture")
{
    /// <summary>
    /// Colours are resolved before encoding, so the bytes of var(--gold) depend on the palette.
    /// </summary>
    public override Picture Import(BakeContext context) =>
        new() { Pixels = System.Text.Encoding.UTF8.GetBytes(context.ResolveColors(context.ReadText())) };
}

[FileExtension(".fill")]
public sealed class FillDescription : Description<Picture>
{
    public int Length;
    public Swatch? Paint;

    /// <summary>
    /// Zero is allowed and gives no bytes. Without paint, the ink is the default colour.
    /// </summary>
    public override Picture Bake(BakeContext context) => Length >= 0
        ? new Picture { Pixels = new byte[Length], Ink = Paint?.Color ?? default }
        : throw context.Error("The length is negative.");
}

/// <summary>Bakes one byte for each specimen of the tree: its count.</summary>
public sealed class CensusDescription : Description<Picture>
{
    public override bool ReadsTree => true;

    /// <summary>
    /// Counts from the root, not from the node that holds the description. The cast keeps the low
    /// eight bits, so a count of 300 is stored as 44.
    /// </summary>
    public override Picture Bake(BakeContext context) =>
        new() { Pixels = context.Node.Root.GetAllInChildren<Specimen>().Select(specimen => (byte)specimen.Count).ToArray() };
}
