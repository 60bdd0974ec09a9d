namespace Kesmo.Engine;

/// <summary>
/// A bundle file is missing, damaged or made for another version of the program, or needs one that is not open.
/// </summary>
public sealed class BundleException(string message, Exception? cause = null) : IOException(message, cause);
