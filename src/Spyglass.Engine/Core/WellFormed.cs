namespace Spyglass.Engine;

/// <summary>Checks of text that will be written to a file as UTF-8 and must read back the same.</summary>
public static class WellFormed
{
    /// <summary>True when every surrogate in <paramref name="s"/> is half of a pair (so it encodes to UTF-8 and back).</summary>
    public static bool IsText(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                i++;
            else if (char.IsSurrogate(s[i]))
                return false;
        }
        return true;
    }
}
