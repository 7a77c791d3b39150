namespace Spyglass.Desktop;

/// <summary>Decides which addresses the game may hand to the desktop's opener.</summary>
public static class UrlGuard
{
    /// <summary>
    /// True for a well-formed http, https or mailto address. Anything else — other schemes, relative paths, text that
    /// an opener could read as an option, whitespace or control characters — is refused.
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
