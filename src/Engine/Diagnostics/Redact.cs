using System.Text;
using System.Text.RegularExpressions;

namespace LeashRun.Engine.Diagnostics;

/// <summary>
/// Takes credentials out of text before it is logged or shown: the user name and password of a URL
/// (<c>https://user:pass@host</c>) and the values of query parameters whose names say they are secret
/// (<c>?key=…</c>, <c>token=…</c>, <c>sig=…</c>). Everything else in the text stays as it was.
/// </summary>
public static partial class Redact
{
    public const string Mask = "***";

    private static readonly string[] SecretNames =
        ["key", "apikey", "api_key", "token", "access_token", "id_token", "refresh_token", "secret", "client_secret",
         "password", "passwd", "pass", "pwd", "auth", "authorization", "sig", "signature", "credential", "credentials", "session"];

    [GeneratedRegex(@"[A-Za-z][A-Za-z0-9+.\-]*://[^\s""'<>()\[\]{}]+")]
    private static partial Regex UrlPattern();

    /// <summary>Every URL in <paramref name="text"/> redacted; the text itself when it holds none.</summary>
    public static string Urls(string text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains("://", StringComparison.Ordinal)) return text;
        return UrlPattern().Replace(text, m => Url(m.Value));
    }

    /// <summary>One URL with its user information and secret query values masked.</summary>
    public static string Url(string url)
    {
        int scheme = url.IndexOf("://", StringComparison.Ordinal);
        if (scheme < 0) return url;
        int authorityStart = scheme + 3;
        int authorityEnd = url.IndexOfAny(['/', '?', '#'], authorityStart);
        if (authorityEnd < 0) authorityEnd = url.Length;
        var sb = new StringBuilder(url.Length);
        sb.Append(url, 0, authorityStart);
        // The last '@' ends the user information: a password may hold an '@' of its own.
        int at = url.LastIndexOf('@', authorityEnd - 1, authorityEnd - authorityStart);
        if (at >= authorityStart) sb.Append(Mask).Append('@').Append(url, at + 1, authorityEnd - at - 1);
        else sb.Append(url, authorityStart, authorityEnd - authorityStart);

        int query = url.IndexOf('?', authorityEnd);
        if (query < 0)
        {
            sb.Append(url, authorityEnd, url.Length - authorityEnd);
            return sb.ToString();
        }
        sb.Append(url, authorityEnd, query + 1 - authorityEnd);
        int fragment = url.IndexOf('#', query);
        int end = fragment < 0 ? url.Length : fragment;
        var pairs = url[(query + 1)..end].Split('&');
        for (int i = 0; i < pairs.Length; i++)
        {
            if (i > 0) sb.Append('&');
            string pair = pairs[i];
            int eq = pair.IndexOf('=');
            if (eq > 0 && IsSecretName(pair[..eq])) sb.Append(pair, 0, eq + 1).Append(Mask);
            else sb.Append(pair);
        }
        if (fragment >= 0) sb.Append(url, fragment, url.Length - fragment);
        return sb.ToString();
    }

    private static bool IsSecretName(string name)
    {
        string n = Uri.UnescapeDataString(name).ToLowerInvariant();
        foreach (string secret in SecretNames)
            if (n == secret || n.EndsWith("_" + secret, StringComparison.Ordinal) || n.EndsWith("-" + secret, StringComparison.Ordinal)) return true;
        return false;
    }
}
