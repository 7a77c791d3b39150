namespace Spyglass.Desktop;

/// <summary>Decides which addresses the game may hand to the desktop's opener.</summary>
public static class UrlGuard
{
    /// <summary>
    /// True for a well-formed http, https or mailto address. Anything else — other schemes, relative paths, text that
    /// an opener could read as an option, whitespace, control, bidi, invisible or other non-printing characters, as
    /// they are or percent-encoded — is refused.
    /// </summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(url))
        {
            reason = "empty address";
            return false;
        }
        if (url.Length > 4096)
        {
            reason = "address too long";
            return false;
        }
        foreach (var c in url)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                reason = "address contains whitespace or control characters";
                return false;
            }
        }
        // A right-to-left override or a zero-width character makes a link read as another; an opener may show the
        // percent-encoded ones decoded, so both spellings are looked at.
        if ((NonPrinting(url, escaped: false) ?? NonPrinting(Unescaped(url), escaped: true)) is { } hidden)
        {
            reason = $"address contains the invisible or non-printing character U+{(int)hidden:X4}";
            return false;
        }
        if (url[0] == '-')
        {
            reason = "address starts with '-'";
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "not an absolute address";
            return false;
        }
        switch (uri.Scheme)
        {
            case "http" or "https":
                if (string.IsNullOrEmpty(uri.Host))
                {
                    reason = "web address without a host";
                    return false;
                }
                return true;
            case "mailto":
                if (url.Length <= "mailto:".Length)
                {
                    reason = "mail address is empty";
                    return false;
                }
                // Some mail clients take "attach=/path" and send that file along with the mail.
                if (AttachesFiles(url))
                {
                    reason = "mail address asks to attach a file";
                    return false;
                }
                return true;
            default:
                reason = $"scheme '{uri.Scheme}' is not allowed";
                return false;
        }
    }

    /// <summary>The first character that does not print as itself — bidi controls, zero-width and other format
    /// characters, separators, private-use, unassigned code points, lone surrogates — or null. Percent-encoded
    /// spaces and line breaks are ordinary in a mail's subject and body, so those pass once decoded.</summary>
    private static char? NonPrinting(string text, bool escaped)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                var category = System.Globalization.CharUnicodeInfo.GetUnicodeCategory(text, i);
                if (Hidden(category))
                    return c;
                i++;
                continue;
            }
            if (escaped && c is ' ' or '\r' or '\n' or '\t')
                continue;
            if (char.IsWhiteSpace(c) || char.IsControl(c) || Hidden(char.GetUnicodeCategory(c)))
                return c;
        }
        return null;
    }

    private static bool Hidden(System.Globalization.UnicodeCategory category) => category is
        System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.Surrogate
        or System.Globalization.UnicodeCategory.PrivateUse or System.Globalization.UnicodeCategory.OtherNotAssigned
        or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator
        or System.Globalization.UnicodeCategory.SpaceSeparator;

    private static string Unescaped(string url)
    {
        try
        {
            return Uri.UnescapeDataString(url);
        }
        catch (UriFormatException)
        {
            return url;
        }
    }

    private static bool AttachesFiles(string url)
    {
        var query = url.IndexOf('?');
        if (query < 0)
            return false;
        foreach (var pair in url[(query + 1)..].Split('&'))
        {
            var name = pair.Split('=')[0];
            string decoded;
            try
            {
                decoded = Uri.UnescapeDataString(name).Trim().ToLowerInvariant();
            }
            catch (UriFormatException)
            {
                return true;
            }
            if (decoded.StartsWith("attach", StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
