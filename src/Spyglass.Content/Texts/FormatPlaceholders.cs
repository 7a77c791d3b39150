namespace Spyglass.Content;

/// <summary>Reads the argument indices out of a composite format string ("Level {0}").</summary>
internal static class FormatPlaceholders
{
    /// <summary>
    /// The distinct argument indices the format uses, in ascending order; null with a reason
    /// when the braces are malformed, which would make string.Format throw at play time.
    /// </summary>
    public static IReadOnlyList<int>? TryParse(string format, out string? problem)
    {
        var indices = new SortedSet<int>();
        var i = 0;
        while (i < format.Length)
        {
            var c = format[i];
            if (c == '}')
            {
                if (i + 1 < format.Length && format[i + 1] == '}')
                {
                    i += 2;
                    continue;
                }

                problem = $"has a '}}' without a matching '{{' at position {i} (write \"}}}}\" for a literal brace)";
                return null;
            }

            if (c != '{')
            {
                i++;
                continue;
            }

            if (i + 1 < format.Length && format[i + 1] == '{')
            {
                i += 2;
                continue;
            }

            var close = format.IndexOf('}', i + 1);
            if (close < 0)
            {
                problem = $"has a '{{' that is never closed at position {i}";
                return null;
            }

            var item = format.AsSpan(i + 1, close - i - 1);
            var digits = 0;
            while (digits < item.Length && char.IsAsciiDigit(item[digits]))
            {
                digits++;
            }

            // Alignment (",5") and format (":D2") may follow the index; nothing else may.
            if (digits == 0 || digits > 6 || (digits < item.Length && item[digits] != ',' && item[digits] != ':')
                || item.Contains('{'))
            {
                problem = $"has a malformed placeholder \"{{{item}}}\" at position {i} (expected {{0}}, {{1}}, ...)";
                return null;
            }

            indices.Add(int.Parse(item[..digits], System.Globalization.CultureInfo.InvariantCulture));
            i = close + 1;
        }

        problem = null;
        return indices.ToArray();
    }

    /// <summary>"{0}, {1}" or "none", for error messages.</summary>
    public static string Describe(IReadOnlyList<int> indices) =>
        indices.Count == 0 ? "none" : string.Join(", ", indices.Select(n => $"{{{n}}}"));
}
