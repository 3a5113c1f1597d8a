namespace Quorvalin.Runtime;

public static class KeyNames
{
    /// <summary>Parses a key name as scripts write it ("A", "Return", "Enter", "Esc", "F11"), case-insensitively.</summary>
    public static bool TryParse(string name, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        switch (name.Trim().ToLowerInvariant())
        {
            case "enter": key = Key.Return; return true;
            case "esc": key = Key.Escape; return true;
            case "back": key = Key.Backspace; return true;
        }
        // Names only: the enum parser would also take "1" (a number) and "A,B" (a combination).
        var trimmed = name.Trim();
        if (!char.IsAsciiLetter(trimmed[0]) || !trimmed.All(char.IsAsciiLetterOrDigit)) return false;
        return Enum.TryParse(trimmed, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    public static Key Letter(char c) => c is >= 'A' and <= 'Z' ? Key.A + (c - 'A') : c is >= 'a' and <= 'z' ? Key.A + (c - 'a') : Key.None;

    /// <summary>The upper-case letter of a letter key, or '\0'.</summary>
    public static char ToLetter(this Key key) => key is >= Key.A and <= Key.Z ? (char)('A' + (key - Key.A)) : '\0';
}
