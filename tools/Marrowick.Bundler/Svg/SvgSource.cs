/*
 * Loads an SVG as an element tree in which each var(--name) has been replaced. Load follows
 * data-base from the baked file to the last base, collecting the variables of each root's style on
 * the way, and then resolves the attributes and texts of that last tree, which is the one it
 * returns. Each instance knows its own file, so Error must be called on the one that holds the
 * faulty node.
 */
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace Marrowick.Bundler;

/// <summary>
/// An SVG document with its colours filled in. <c>var(--name)</c> is a property of the root's style, or else a colour of the
/// palette. A file with <c>data-base</c> is that other file with some of those properties changed.
/// </summary>
internal sealed partial class SvgSource
{
    private static readonly XNamespace kSvg = "http://www.w3.org/2000/svg";

    private readonly Location file;

    private SvgSource(BakeContext context, string? path)
    {
        file = new Location(path is null ? context.Path : context.FindFile(path) ?? context.Path);
        try
        {
            // SetLineInfo keeps the line of each node, which Error needs.
            Root = XElement.Parse(context.ReadText(path), LoadOptions.SetLineInfo);
        }
        catch (XmlException exception)
        {
            throw (file with { Line = Math.Max(1, exception.LineNumber) }).Error(exception.Message);
        }

        if (Root.Name.LocalName != "svg")
            throw Error(Root, "The outermost element must be svg.");
        // Elements of a file without an xmlns have no namespace, and a renderer would not know
        // them as SVG.
        foreach (var element in Root.DescendantsAndSelf().Where(element => element.Name.Namespace == XNamespace.None))
            element.Name = kSvg + element.Name.LocalName;
    }

    public XElement Root { get; }

    public static SvgSource Load(BakeContext context)
    {
        // The files nearest to the baked one are read first and TryAdd keeps the first value. If
        // the file sets --main to red, and its base sets --main to blue and --edge to black, the
        // result is red and black.
        var variables = new Dictionary<string, string>();
        var source = new SvgSource(context, path: null);
        source.TakeVariables(context, variables);
        var seen = new HashSet<string>();
        while (source.Root.Attribute("data-base") is { } basis)
        {
            // Two files based on each other are loaded until a data-base value comes up for the
            // second time, which ends the loop.
            if (!seen.Add(basis.Value))
                throw source.Error(basis, "This file is its own base.");
            source = new SvgSource(context, basis.Value);
            source.TakeVariables(context, variables);
        }

        foreach (var attribute in source.Root.DescendantsAndSelf().Attributes())
            attribute.Value = source.Resolve(attribute.Value, attribute, context, variables);
        // Texts are resolved too, because the rules of a style element can use variables.
        foreach (var text in source.Root.DescendantNodes().OfType<XText>())
            text.Value = source.Resolve(text.Value, text, context, variables);
        return source;
    }

    public ContentException Error(IXmlLineInfo place, string message) => (file with { Line = place.LineNumber }).Error(message);

    [GeneratedRegex(@"--([\w-]+)\s*:\s*([^;]+);?")]
    private static partial Regex Declaration();

    [GeneratedRegex(@"var\(--([^)]+)\)")]
    private static partial Regex Use();

    private void TakeVariables(BakeContext context, Dictionary<string, string> variables)
    {
        if (Root.Attribute("style") is not { } style)
            return;
        // Each value is resolved as it is taken, so it can use names declared before it or in a
        // file nearer to the baked one: "--a: red; --b: var(--a)" makes both red.
        foreach (System.Text.RegularExpressions.Match declared in Declaration().Matches(style.Value))
            variables.TryAdd(declared.Groups[1].Value, Resolve(declared.Groups[2].Value.Trim(), style, context, variables));
        // Leaves the ordinary properties: "--main: red; opacity: .5" becomes "opacity: .5".
        style.Value = Declaration().Replace(style.Value, "").Trim();
    }

    private string Resolve(string text, IXmlLineInfo place, BakeContext context, Dictionary<string, string> variables)
    {
        try
        {
            // A name that no style declares goes to the palette as the whole "var(--name)". A
            // mistake there is thrown again with the place of its use.
            return Use().Replace(text, used =>
                variables.GetValueOrDefault(used.Groups[1].Value) ?? context.ResolveColors(used.Value));
        }
        catch (ContentException exception)
        {
            throw Error(place, exception.Reason);
        }
    }
}
