namespace VaZUZ.Engine;

/// <summary>
/// Shortens text that a refusal quotes back (a name, a key, a value): a hostile file or argument
/// can hold megabytes, and an error line should stay one readable line.
/// </summary>
public static class QuotedText
{
    /// <summary>The most characters of the offending text a message quotes.</summary>
    public const int MaxLength = 80;

    /// <summary><paramref name="text"/> as it is when short enough, else its first 80 characters and "...".</summary>
    public static string Clip(string? text)
    {
        if (text is null) return "";
        if (text.Length <= MaxLength) return text;
        int cut = MaxLength;
        // Never split a surrogate pair.
        if (char.IsHighSurrogate(text[cut - 1])) cut--;
        return string.Concat(text.AsSpan(0, cut), "...");
    }
}
