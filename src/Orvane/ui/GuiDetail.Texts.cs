using System.Globalization;
using Orvane.Registered;

namespace Orvane.Ui;

public sealed partial class GuiDetail
{
    /// <summary>The magnitudes below which the close-up skins 0 to 7 are chosen (strictly below); fainter gives 8.</summary>
    static readonly float[] SkinBounds = { 8.4f, 8.73f, 9.06f, 9.55f, 10.4f, 15f, 15.67f, 16.14f };

    const string Comma = "#comma#", LineFeed = "#linefeed#", Empty = "empty";

    /// <summary>The registered name with its commas; "empty" shows nothing.</summary>
    internal static string NameText(in OrvaneInfo xi)
    {
        var n = xi.name.Replace(Comma, ",", StringComparison.Ordinal);
        return n == Empty ? "" : n;
    }

    /// <summary>"登记日期：" and the date; the caption stays when the date is "empty".</summary>
    internal static string DateText(in OrvaneInfo xi)
    {
        var d = xi.anniversary.Replace(Comma, ",", StringComparison.Ordinal);
        return "登记日期：" + (d == Empty ? "" : d);
    }

    /// <summary>The dedication: commas, spaces widened to ideographic ones, each pair of those dropped, line breaks.</summary>
    internal static string WordText(in OrvaneInfo xi)
    {
        var w = xi.words.Replace(Comma, ",", StringComparison.Ordinal)
            .Replace(" ", "\u3000", StringComparison.Ordinal)
            .Replace("\u3000\u3000", "", StringComparison.Ordinal)
            .Replace(LineFeed, "\n", StringComparison.Ordinal);
        return w == Empty ? "" : w;
    }

    /// <summary>Font size of the dedication from its length in UTF-16 units: short texts are drawn large.</summary>
    internal static int WordFontSize(string text)
    {
        var l = text.Length;
        return l <= 16 ? 70 : l <= 32 ? 50 : l <= 64 ? 40 : l <= 128 ? 30 : 22;
    }

    internal static string RaText(in OrvaneInfo xi) => "赤经: " + WithoutSpaces(xi.ra);

    internal static string DecText(in OrvaneInfo xi) => "赤纬: " + WithoutSpaces(xi.dec);

    internal static string HipText(in OrvaneInfo xi) => "编号: " + xi.hip.Replace(Comma, ",", StringComparison.Ordinal);

    /// <summary>"视星等: " and the magnitude without trailing zeros, in the user's number format.</summary>
    internal static string MagText(in OrvaneInfo xi) => "视星等: " + xi.mag.ToString(CultureInfo.CurrentCulture);

    internal static string ConstellationText(in OrvaneInfo xi) =>
        xi.constellation == Empty ? "" : xi.constellation.Replace(Comma, ",", StringComparison.Ordinal);

    /// <summary>The close-up skin: the record's number, or by magnitude when negative, at most the last of <paramref name="count"/>.</summary>
    /// <param name="count">number of close-up skins</param>
    internal static int ChooseSkin(in OrvaneInfo xi, int count)
    {
        var s = xi.skin;
        if (s < 0)
        {
            s = SkinBounds.Length;
            for (var i = 0; i < SkinBounds.Length; i++)
            {
                if (xi.mag < SkinBounds[i])
                {
                    s = i;
                    break;
                }
            }
        }
        if (s >= count) s = count - 1;
        return s;
    }

    static string WithoutSpaces(string s) =>
        s.Replace(" ", "", StringComparison.Ordinal).Replace("\u3000", "", StringComparison.Ordinal);
}
