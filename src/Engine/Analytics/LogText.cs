using System.Globalization;
using System.Text;

namespace Engine.Analytics;

/// <summary>
/// Makes outside text fit for a warning line: what a collector answers may hold terminal escapes, and a
/// collector address may hold a password or a token.
/// </summary>
internal static class LogText
{
    /// <summary>The most characters of a collector's own text put in a warning.</summary>
    public const int CollectorExcerpt = 100;

    /// <summary>
    /// At most <paramref name="max"/> characters of <paramref name="text"/> on one line: line breaks and tabs
    /// become one space, every other control character (the escape among them) becomes '?', and invisible
    /// characters (format marks such as direction overrides, unassigned code points, private use) are dropped.
    /// A longer text ends in "…".
    /// </summary>
    public static string Excerpt(string? text, int max = CollectorExcerpt)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var result = new StringBuilder(Math.Min(text.Length, max) + 1);
        int count = 0;
        bool space = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is ' ' or '\t' or '\n' or '\v' or '\f' or '\r' or 0x85 or 0x2028 or 0x2029)
            {
                space = count > 0;
                continue;
            }
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Format or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate)
                continue;
            if (count + (space ? 2 : 1) > max) return result.Append('…').ToString();
            if (space) result.Append(' ');
            count += space ? 2 : 1;
            space = false;
            if (category == UnicodeCategory.Control) result.Append('?');
            else result.Append(rune.ToString());
        }
        return result.ToString();
    }

    /// <summary>
    /// <paramref name="address"/> as it may be shown: the user information becomes "***", the query "…", the
    /// fragment is left out.
    /// </summary>
    public static string Address(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        // Other schemes may keep a query or user information in the path.
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            return Address(address.OriginalString);
        var shown = new StringBuilder(address.Scheme).Append("://");
        if (address.UserInfo.Length > 0) shown.Append("***@");
        shown.Append(address.GetComponents(UriComponents.Host | UriComponents.Port | UriComponents.Path, UriFormat.UriEscaped));
        if (address.Query.Length > 0) shown.Append("?…");
        return Excerpt(shown.ToString(), 200);
    }

    /// <summary>
    /// A text that was meant as an address, shown the same way even when it is not one: what stands between
    /// "scheme://" and an '@' becomes "***", and what follows a '?' or a '#' becomes "…".
    /// </summary>
    public static string Address(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text = text.Trim();
        int cut = text.IndexOfAny(['?', '#']);
        string tail = "";
        if (cut >= 0)
        {
            tail = text[cut] + "…";
            text = text[..cut];
        }
        int authority = text.IndexOf("://", StringComparison.Ordinal);
        authority = authority < 0 ? 0 : authority + 3;
        int end = text.IndexOf('/', authority);
        if (end < 0) end = text.Length;
        int at = end > authority ? text.LastIndexOf('@', end - 1, end - authority) : -1;
        if (at >= 0) text = text[..authority] + "***" + text[at..];
        return Excerpt(text + tail, 200);
    }
}
