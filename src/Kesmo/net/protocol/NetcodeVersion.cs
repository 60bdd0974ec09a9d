namespace Kesmo.NetworkService;

/// <summary>The version of a wire protocol.</summary>
public readonly record struct NetcodeVersion(ushort Code)
{
    public override string ToString() => $"NetcodeVersion({Code})";
}
