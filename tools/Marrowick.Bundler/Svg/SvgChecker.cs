/*
 * Goes through a loaded SVG in document order and throws at the first element or attribute that it
 * does not accept, with the line where that stands. Check gathers the ids, tests the element names
 * and hands each attribute to FindFault, which returns a message or null. It has to run on the
 * tree that SvgSource.Load returns: a var(--name) that was still in a fill would be refused as a
 * colour.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using SkiaSharp;

namespace Marrowick.Bundler;

/// <summary>Finds the mistakes that a rasteriser would pass over in silence, leaving a hole in the picture.</summary>
internal static partial class SvgChecker
{
    /// <summary>
    /// Matched with case, while Suggestion ignores it: "lineargradient" is refused, and the message
    /// offers "linearGradient".
    /// </summary>
    private static readonly string[] kElements =
    [
        "svg", "g", "defs", "use", "symbol", "style", "title", "desc", "path", "rect", "circle", "ellipse", "line", "polyline",
        "polygon", "linearGradient", "radialGradient", "stop", "pattern", "clipPath", "mask", "marker", "filter", "feBlend",
        "feColorMatrix", "feComponentTransfer", "feFuncA", "feFuncR", "feFuncG", "feFuncB", "feComposite", "feDisplacementMap",
        "feDropShadow", "feFlood", "feGaussianBlur", "feMerge", "feMergeNode", "feMorphology", "feOffset", "feTurbulence",
    ];

    public static void Check(SvgSource source)
    {
        var elements = source.Root.DescendantsAndSelf().ToList();
        // Collected before the loop, so that an element may refer to an id that is defined further
        // down.
        var ids = elements.Attributes("id").Select(id => id.Value).ToHashSet();
        foreach (var element in elements)
        {
            var name = element.Name.LocalName;
            if (name == "text")
                throw source.Error(element, "Text would depend on the fonts of the machine: draw it as paths, or use a Label.");
            if (!kElements.Contains(name))
                throw source.Error(element, $"Unknown element '{name}'.{Suggestion.For(name, kElements)}");

            foreach (var attribute in element.Attributes())
            {
                if (FindFault(attribute, ids) is { } fault)
                    throw source.Error(attribute, fault);
            }
        }
    }

    private static string? FindFault(XAttribute attribute, HashSet<string> ids)
    {
        var value = attribute.Value.Trim();
        // Comes before the tests by attribute name, since fill="url(#shade)" is a link and would
        // fail as a colour.
        if (Link().Match(value) is { Success: true } link)
            return ids.Contains(link.Groups[1].Value) ? null : $"Nothing has the id '{link.Groups[1].Value}'.";

        // The local name covers xlink:href as well as href. Only a link within the file passes:
        // "#a" needs an element with the id "a". An attribute whose guard finds nothing wrong
        // falls through to null.
        return attribute.Name.LocalName switch
        {
            "href" when value is not ['#', ..] || !ids.Contains(value[1..]) => $"'{value}' names no id of this file.",
            "d" when !IsPath(value) => "This is not valid path data.",
            "fill" or "stroke" or "stop-color" or "flood-color" when !IsColor(value) => $"'{value}' is not a colour.",
            "x" or "y" or "width" or "height" or "r" or "rx" or "ry" or "cx" or "cy" or "stroke-width" or "opacity" or "offset"
                when !Length().IsMatch(value) => $"'{value}' is not a number.",
            _ => null,
        };
    }

    private static bool IsPath(string data)
    {
        // Skia returns null for data that it cannot parse. The path holds native memory, hence the
        // using.
        using var path = SKPath.ParseSvgPathData(data);
        return path is not null;
    }

    /// <summary>
    /// Names are looked up in KnownColor without regard to case. It spells its grey "Gray", so the
    /// other spelling is listed here.
    /// </summary>
    private static bool IsColor(string value) => value is "none" or "currentColor" or "inherit" or "grey"
        || value.StartsWith("rgb", StringComparison.Ordinal) || value.StartsWith("hsl", StringComparison.Ordinal)
        || (value is ['#', ..] ? SKColor.TryParse(value, out _) : Enum.TryParse<System.Drawing.KnownColor>(value, true, out _));

    [GeneratedRegex(@"url\(#([^)]+)\)")]
    private static partial Regex Link();

    /// <summary>
    /// Takes "12", "-.5", "1e3", "50%" and "3px", but not "2em" or an empty value.
    /// </summary>
    [GeneratedRegex(@"^[-+]?(\d+\.?\d*|\.\d+)(e[-+]?\d+)?(%|px)?$")]
    private static partial Regex Length();
}
