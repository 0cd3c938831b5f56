using System.Globalization;

namespace ArtBuilder;

/// <summary>One pixel of an illustration tied to a Hipparcos star.</summary>
internal readonly record struct PictureAnchor(float X, float Y, int Hip);

/// <summary>A grey-scale figure illustration (light drawing on black) and the three stars that fix it to the sky.</summary>
internal sealed class Illustration
{
    public required string Abbr { get; init; }
    public required string File { get; init; }
    public required PictureAnchor[] Anchors { get; init; }
    public required Field Grey { get; init; }

    /// <summary>The drawing's ink: its outlines and the dark strokes inside its shapes, 0..1.</summary>
    public Field Ink { get; private set; } = null!;

    /// <summary>How much of a shape covers each pixel, from the grey level, 0..1.</summary>
    public Field Body { get; private set; } = null!;

    /// <summary>Splits the grey picture into ink and body, at the picture's own resolution.</summary>
    /// <remarks>
    /// The drawings are mid-grey shapes with dark strokes on black. A stroke is where the picture is much darker
    /// than its neighbourhood; the same test marks a thin band just outside every shape, which is its outline.
    /// </remarks>
    public void Prepare()
    {
        int w = Grey.Width, h = Grey.Height;
        var mean = new Field(w, h);
        Array.Copy(Grey.V, mean.V, Grey.V.Length);
        mean.Blur(MathF.Max(1.2f, 2.2f * w / 512f));
        var ink = new Field(w, h);
        var body = new Field(w, h);
        for (int i = 0; i < Grey.V.Length; i++)
        {
            float g = Grey.V[i], m = mean.V[i];
            float dark = m > 1e-3f ? (m - g) / m : 0f;
            ink.V[i] = Smooth(0.28f, 0.7f, dark) * Smooth(0.02f, 0.09f, m);
            body.V[i] = MathF.Pow(Math.Clamp(g / 0.5f, 0f, 1f), 0.85f);
        }
        Ink = ink;
        Body = body;
    }

    /// <summary>Bilinear sample of a field in picture pixels (centres at +0.5); black outside the picture.</summary>
    public static float Sample(Field f, double x, double y)
    {
        x -= 0.5;
        y -= 0.5;
        int x0 = (int)Math.Floor(x), y0 = (int)Math.Floor(y);
        if (x0 < -1 || y0 < -1 || x0 >= f.Width || y0 >= f.Height) return 0f;
        float fx = (float)(x - x0), fy = (float)(y - y0);
        float a = Get(f, x0, y0), b = Get(f, x0 + 1, y0), c = Get(f, x0, y0 + 1), d = Get(f, x0 + 1, y0 + 1);
        return (a + (b - a) * fx) * (1 - fy) + (c + (d - c) * fx) * fy;
    }

    private static float Get(Field f, int x, int y) => (uint)x < (uint)f.Width && (uint)y < (uint)f.Height ? f.V[y * f.Width + x] : 0f;

    public static float Smooth(float e0, float e1, float v)
    {
        float t = Math.Clamp((v - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Reads constellationsart.fab and every picture it names, by IAU abbreviation.</summary>
    /// <remarks>A line is: abbreviation, file name, then three anchors "x y hip" (the pixel at which star hip lies).</remarks>
    public static Dictionary<string, Illustration> ReadAll(string sources)
    {
        string folder = Path.Combine(sources, "constellation-art");
        var all = new Dictionary<string, Illustration>();
        int lineNo = 0;
        foreach (var line in System.IO.File.ReadLines(Path.Combine(folder, "constellationsart.fab")))
        {
            lineNo++;
            var cells = line.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (cells.Length == 0 || cells[0].StartsWith('#')) continue;
            if (cells.Length != 11)
                throw new InvalidDataException($"constellationsart.fab line {lineNo}: expected an abbreviation, a file and three 'x y hip' anchors, found {cells.Length} fields");
            var anchors = new PictureAnchor[3];
            for (int k = 0; k < 3; k++)
            {
                if (!float.TryParse(cells[2 + 3 * k], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ||
                    !float.TryParse(cells[3 + 3 * k], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) ||
                    !int.TryParse(cells[4 + 3 * k], NumberStyles.Integer, CultureInfo.InvariantCulture, out var hip))
                    throw new InvalidDataException($"constellationsart.fab line {lineNo}: anchor {k + 1} is not 'x y hip'");
                anchors[k] = new PictureAnchor(x, y, hip);
            }
            string file = Path.GetFileName(cells[1]);
            var grey = PngReader.ReadGrey(Path.Combine(folder, file));
            all[cells[0]] = new Illustration { Abbr = cells[0], File = file, Anchors = anchors, Grey = grey };
        }
        return all;
    }
}
