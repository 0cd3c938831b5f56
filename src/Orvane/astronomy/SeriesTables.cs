using System.Globalization;
using System.Reflection;

namespace Orvane.Astronomy;

/// <summary>The periodic series shipped inside the program, read once on first use.</summary>
internal static class SeriesTables
{
    /// <summary>The lines of an embedded series file, comments and blank lines left out.</summary>
    /// <param name="name">the file name, e.g. "vsop87b.txt"</param>
    public static IEnumerable<string[]> Rows(string name)
    {
        var assembly = Assembly.GetExecutingAssembly();
        using var stream = assembly.GetManifestResourceStream("Orvane.series." + name)
            ?? throw new InvalidOperationException("The series \"" + name + "\" is not embedded in the program.");
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0 || line[0] == '#') continue;
            yield return line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        }
    }

    public static double Number(string text) => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}

/// <summary>Heliocentric positions of the planets from the truncated VSOP87B series (ecliptic and equinox J2000).</summary>
internal static class Vsop87
{
    /// <summary>Terms of one planet: [coordinate 0 L, 1 B, 2 R][power of t] → flat (A, B, C) triples.</summary>
    static readonly Dictionary<string, double[][][]> Planets = Load();

    static Dictionary<string, double[][][]> Load()
    {
        var lists = new Dictionary<string, List<double>[][]>();
        List<double>? current = null;
        foreach (var row in SeriesTables.Rows("vsop87b.txt"))
        {
            if (row.Length == 2)
            {
                if (!lists.TryGetValue(row[0], out var body))
                    lists[row[0]] = body = [new List<double>[6], new List<double>[6], new List<double>[6]];
                int coordinate = "LBR".IndexOf(row[1][0]);
                int power = row[1][1] - '0';
                current = body[coordinate][power] ??= [];
                continue;
            }
            current!.Add(SeriesTables.Number(row[0]));
            current.Add(SeriesTables.Number(row[1]));
            current.Add(SeriesTables.Number(row[2]));
        }
        var planets = new Dictionary<string, double[][][]>();
        foreach (var (name, body) in lists)
            planets[name] = body.Select(c => c.Select(p => p?.ToArray() ?? []).ToArray()).ToArray();
        return planets;
    }

    /// <summary>Whether the series hold the body ("Earth", "Mercury" … "Neptune").</summary>
    public static bool Has(string name) => Planets.ContainsKey(name);

    /// <summary>Heliocentric ecliptic rectangular position, au, ecliptic and equinox J2000.</summary>
    /// <param name="name">"Earth", "Mercury" … "Neptune"</param>
    /// <param name="millennia">Julian millennia of TT from J2000</param>
    public static Vec3d Position(string name, double millennia)
    {
        var body = Planets[name];
        double l = Sum(body[0], millennia), b = Sum(body[1], millennia), r = Sum(body[2], millennia);
        return Vec3d.FromSpherical(l, b, r);
    }

    static double Sum(double[][] powers, double t)
    {
        double total = 0, tn = 1;
        foreach (var terms in powers)
        {
            double s = 0;
            for (int i = 0; i < terms.Length; i += 3) s += terms[i] * Math.Cos(terms[i + 1] + terms[i + 2] * t);
            total += s * tn;
            tn *= t;
        }
        return total;
    }
}

/// <summary>Pluto's heliocentric position from Meeus's periodic series (equinox J2000, 1885 to 2099).</summary>
internal static class PlutoSeries
{
    static readonly double[][] Terms = SeriesTables.Rows("meeus37.txt").Select(r => r.Select(SeriesTables.Number).ToArray()).ToArray();

    /// <summary>Heliocentric ecliptic rectangular position, au, ecliptic and equinox J2000.</summary>
    /// <param name="centuries">Julian centuries of TT from J2000</param>
    public static Vec3d Position(double centuries)
    {
        double t = centuries;
        double j = 34.35 + 3034.9057 * t, s = 50.08 + 1222.1138 * t, p = 238.96 + 144.9600 * t;
        double l = 0, b = 0, r = 0;
        foreach (var row in Terms)
        {
            var (sa, ca) = Math.SinCos((row[0] * j + row[1] * s + row[2] * p) * Math.PI / 180);
            l += row[3] * sa + row[4] * ca;
            b += row[5] * sa + row[6] * ca;
            r += row[7] * sa + row[8] * ca;
        }
        double lon = 238.958116 + 144.96 * t + l * 1e-6;
        double lat = -3.908239 + b * 1e-6;
        double radius = 40.7241346 + r * 1e-7;
        return Vec3d.FromSpherical(lon * Math.PI / 180, lat * Math.PI / 180, radius);
    }
}

/// <summary>The Moon's geocentric position from Meeus's abridged lunar theory (chapter 47).</summary>
internal static class MoonSeries
{
    static readonly int[][] LongitudeDistance = Load("LR");
    static readonly int[][] Latitude = Load("B");

    static int[][] Load(string kind) => SeriesTables.Rows("meeus47.txt").Where(r => r[0] == kind)
        .Select(r => r.Skip(1).Select(int.Parse).ToArray()).ToArray();

    /// <summary>Ecliptic longitude and latitude (radians, mean equinox of date) and distance (km).</summary>
    /// <param name="centuries">Julian centuries of TT from J2000</param>
    public static (double Longitude, double Latitude, double DistanceKm) Position(double centuries)
    {
        double t = centuries, t2 = t * t, t3 = t2 * t, t4 = t3 * t;
        double lp = 218.3164477 + 481267.88123421 * t - 0.0015786 * t2 + t3 / 538841 - t4 / 65194000;
        double d = 297.8501921 + 445267.1114034 * t - 0.0018819 * t2 + t3 / 545868 - t4 / 113065000;
        double m = 357.5291092 + 35999.0502909 * t - 0.0001536 * t2 + t3 / 24490000;
        double mp = 134.9633964 + 477198.8675055 * t + 0.0087414 * t2 + t3 / 69699 - t4 / 14712000;
        double f = 93.2720950 + 483202.0175233 * t - 0.0036539 * t2 - t3 / 3526000 + t4 / 863310000;
        double a1 = 119.75 + 131.849 * t, a2 = 53.09 + 479264.290 * t, a3 = 313.45 + 481266.484 * t;
        double e = 1 - 0.002516 * t - 0.0000074 * t2;
        const double k = Math.PI / 180;

        double sl = 0, sr = 0, sb = 0;
        foreach (var row in LongitudeDistance)
        {
            double scale = Math.Abs(row[1]) switch { 1 => e, 2 => e * e, _ => 1 };
            var (s, c) = Math.SinCos((row[0] * d + row[1] * m + row[2] * mp + row[3] * f) * k);
            sl += row[4] * scale * s;
            sr += row[5] * scale * c;
        }
        foreach (var row in Latitude)
        {
            double scale = Math.Abs(row[1]) switch { 1 => e, 2 => e * e, _ => 1 };
            sb += row[4] * scale * Math.Sin((row[0] * d + row[1] * m + row[2] * mp + row[3] * f) * k);
        }
        sl += 3958 * Math.Sin(a1 * k) + 1962 * Math.Sin((lp - f) * k) + 318 * Math.Sin(a2 * k);
        sb += -2235 * Math.Sin(lp * k) + 382 * Math.Sin(a3 * k) + 175 * Math.Sin((a1 - f) * k)
            + 175 * Math.Sin((a1 + f) * k) + 127 * Math.Sin((lp - mp) * k) - 115 * Math.Sin((lp + mp) * k);

        return ((lp + sl / 1e6) * k, sb / 1e6 * k, 385000.56 + sr / 1000);
    }
}
