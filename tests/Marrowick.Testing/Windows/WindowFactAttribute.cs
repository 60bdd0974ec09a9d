using Kesmo.Testing;
using Xunit;

namespace Marrowick.Testing;

/// <summary>
/// A test that opens a window. Without the tools for that it is skipped, except on CI, where it runs and fails.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = SkipReason;

    internal static string? SkipReason =>
        Environment.GetEnvironmentVariable("CI") == "true"
            || (VirtualDisplay.IsOnPath("Xvfb") && VirtualDisplay.IsOnPath("xdotool"))
            ? null
            : "Window tests need Xvfb and xdotool.";
}

/// <inheritdoc cref="WindowFactAttribute"/>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowFactAttribute.SkipReason;
}
