using System.Text;

namespace Quarn.Engine;

/// <summary>Markup tags that texts accept and drop when drawing: &lt;b&gt;, &lt;i&gt;, &lt;u&gt;, &lt;color=...&gt;, &lt;size=...&gt; and their closers.</summary>
public static class RichText
{
    static readonly string[] Tags = ["b", "i", "u", "color", "size"];

    /// <summary>The text without its markup; any other use of angle brackets is kept as written.</summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var result = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            int close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close > i && IsTag(text.AsSpan(i + 1, close - i - 1)))
            {
                i = close + 1;
                continue;
            }
            result.Append(text[i]);
            i++;
        }
        return result.ToString();
    }

    static bool IsTag(ReadOnlySpan<char> inside)
    {
        if (inside.Length > 0 && inside[0] == '/') inside = inside[1..];
        int equals = inside.IndexOf('=');
        var name = equals >= 0 ? inside[..equals] : inside;
        foreach (var tag in Tags)
            if (name.Equals(tag, StringComparison.OrdinalIgnoreCase)) return equals < 0 || tag is "color" or "size";
        return false;
    }
}
