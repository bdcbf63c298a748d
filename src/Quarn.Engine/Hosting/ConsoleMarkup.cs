using System.Globalization;
using System.Text;

namespace Quarn.Engine;

/// <summary>
/// Turns the markup that texts accept (see <see cref="RichText"/>) into terminal escape codes:
/// colours as 24-bit foreground colours, bold, italic and underline as such; size has no
/// terminal form and is dropped. Whatever is not a tag stays as written.
/// </summary>
internal static class ConsoleMarkup
{
    const string Reset = "\u001b[0m";

    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["lime"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = Color.Yellow,
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
        ["cyan"] = new(0f, 1f, 1f),
        ["magenta"] = new(1f, 0f, 1f),
        ["orange"] = new(1f, 0.65f, 0f),
        ["purple"] = new(0.5f, 0f, 0.5f),
    };

    public static string ToAnsi(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var result = new StringBuilder(text.Length + 32);
        var open = new List<(string Name, string Code)>();
        int i = 0;
        while (i < text.Length)
        {
            int close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            // RichText decides what a tag is, so the console and the screen agree on it.
            if (close > i && RichText.Strip(text.Substring(i, close - i + 1)).Length == 0)
            {
                var inside = text.AsSpan(i + 1, close - i - 1);
                if (inside.Length > 0 && inside[0] == '/')
                {
                    string name = inside[1..].ToString();
                    int at = open.FindLastIndex(t => t.Name.Equals(name, StringComparison.OrdinalIgnoreCase));
                    if (at >= 0)
                    {
                        bool styled = open[at].Code.Length > 0;
                        open.RemoveAt(at);
                        if (styled)
                        {
                            // Terminals cannot undo one style; reset all, then apply those still open.
                            result.Append(Reset);
                            foreach (var (_, code) in open) result.Append(code);
                        }
                    }
                }
                else
                {
                    int equals = inside.IndexOf('=');
                    string name = (equals >= 0 ? inside[..equals] : inside).ToString().ToLowerInvariant();
                    string value = equals >= 0 ? inside[(equals + 1)..].Trim().Trim('"').Trim('\'').ToString() : "";
                    string code = Code(name, value);
                    open.Add((name, code));
                    result.Append(code);
                }
                i = close + 1;
                continue;
            }
            result.Append(text[i]);
            i++;
        }
        // A tag left open must not colour the lines after this one.
        if (open.Exists(t => t.Code.Length > 0)) result.Append(Reset);
        return result.ToString();
    }

    static string Code(string tag, string value) => tag switch
    {
        "b" => "\u001b[1m",
        "i" => "\u001b[3m",
        "u" => "\u001b[4m",
        "color" => ColourCode(value),
        _ => "",
    };

    static string ColourCode(string value)
    {
        var none = new Color(-1f, -1f, -1f, -1f);
        var colour = Named.TryGetValue(value, out var named) ? named : Color.FromHex(value, none);
        if (colour == none) return "";
        return string.Create(CultureInfo.InvariantCulture, $"\u001b[38;2;{colour.RByte};{colour.GByte};{colour.BByte}m");
    }
}
