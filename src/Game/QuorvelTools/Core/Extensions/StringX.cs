using System.Globalization;
using System.Text;

namespace QuorvelTools.Core.Extensions;

/// <summary>Numbers as short display texts: thousands separated, or cut to three digits with a suffix (1.23K, 2.50B).</summary>
public static class StringX
{
    private static readonly string[] Suffixes = ["K", "M", "B", "T", "Q"];

    /// <summary>
    /// The decimal text split into groups of three from the right with <paramref name="separator"/>
    /// (1234567 → 1,234,567). A leading space or comma left by a full first group is dropped; other
    /// separators stay (123456 with "." → .123.456), and a minus sign counts as a digit (−123 → −,123).
    /// </summary>
    public static string SeparateThousands(this long value, string separator)
    {
        string s = value.ToString(CultureInfo.InvariantCulture);
        s.Length.EuclidianDivision(3, out int r);
        var text = new StringBuilder(s.Length + s.Length / 3 * separator.Length);
        text.Append(s, 0, r);
        for (int p = r; p < s.Length - 2; p += 3) text.Append(separator).Append(s, p, 3);
        if (text.Length > 0 && text[0] is ' ' or ',') text.Remove(0, 1);
        return text.ToString();
    }

    public static string SeparateThousands(this int value, string separator) => SeparateThousands((long)value, separator);

    public static string ToStringFormated(this float value) => Format(value.ToString("#.##", CultureInfo.InvariantCulture));

    public static string ToStringFormated(this int value) => Format(value.ToString("#.##", CultureInfo.InvariantCulture));

    public static string ToStringFormated(this decimal value) => Format(value.ToString("#.##", CultureInfo.InvariantCulture));

    public static string ToStringFormated(this double value) => Format(value.ToString("#.##", CultureInfo.InvariantCulture));

    /// <summary>
    /// A number's text (dot as decimal point) for display: from four digits before the dot on, the
    /// leading group of one to three digits, a dot and the next two digits (cut, not rounded; left
    /// out when both are 0) and the suffix of its thousands (1234 → 1.23K, 1000.5 → 1K); below that
    /// the number with a decimal comma (12.5 → 12,5, .25 → 0,25, the empty text → 0).
    /// </summary>
    public static string Format(string _number)
    {
        int dot = _number.IndexOf('.');
        string integerPart = dot < 0 ? _number : _number[..dot];
        int a = integerPart.Length - 1;
        if (a > 2)
        {
            int k = a % 3 + 1;
            string head = _number[..k];
            string two = _number.Substring(k, 2);
            return two == "00" ? head + GetSuffix(a / 3) : head + "." + two + GetSuffix(a / 3);
        }
        if (integerPart.Length == 0) integerPart = "0";
        if (dot < 0) return integerPart;
        int end = _number.IndexOf('.', dot + 1);
        string decimalPart = end < 0 ? _number[(dot + 1)..] : _number[(dot + 1)..end];
        return integerPart + "," + decimalPart;
    }

    /// <summary>
    /// K, M, B, T, Q for one to five thousands; beyond, the suffix of the rest followed by Q
    /// (6 → KQ, 10 → QQ, 11 → KQQ). Zero or less has no suffix.
    /// </summary>
    public static string GetSuffix(int numberOfThousands)
    {
        if (numberOfThousands <= 0) return "";
        int qs = (numberOfThousands - 1) / 5;
        string head = Suffixes[(numberOfThousands - 1) % 5];
        return qs == 0 ? head : head + new string('Q', qs);
    }
}
