namespace Kesmo.Engine;

/// <summary>
/// Names in camelCase as the serialiser's policy writes them: a leading run of capitals is lowered, but for the last of the run
/// when a lower-case letter follows it, so "URLValue" becomes "urlValue". Content was authored against those names, and this
/// spares a server the serialiser's library for the one call.
/// </summary>
internal static class CamelCase
{
    public static string Of(string name)
    {
        if (name.Length == 0 || !char.IsUpper(name[0]))
            return name;

        return string.Create(name.Length, name, static (chars, name) =>
        {
            name.CopyTo(chars);
            for (var i = 0; i < chars.Length; i++)
            {
                if (i == 1 && !char.IsUpper(chars[i]))
                    break;

                // A capital that anything but a capital follows starts the next word and keeps its case, unless a space follows.
                if (i > 0 && i + 1 < chars.Length && !char.IsUpper(chars[i + 1]))
                {
                    if (chars[i + 1] == ' ')
                        chars[i] = char.ToLowerInvariant(chars[i]);
                    break;
                }

                chars[i] = char.ToLowerInvariant(chars[i]);
            }
        });
    }
}
