/*
 * Tiles the figure pictures into one grid image, row by row in list order. Draw first paints the
 * background of the whole sheet, then handles each picture in turn: Place shrinks or enlarges it
 * into its square cell, Segment lays the figure's lines over it and Dot adds the brighter
 * catalogue stars. Lines and stars go through the figure's own projection and half extent, not
 * through the picture's pixels, so a badly placed drawing shows as an offset from them. Both are
 * clipped to the cell, which keeps one figure's marks out of its neighbours.
 */
namespace ArtBuilder;

/// <summary>
/// All figure pictures side by side over a night sky with their lines and stars, to judge at a glance that
/// every drawing sits on its stars (docs/figure-pictures.png).
/// </summary>
internal static class ContactSheet
{
    private static readonly Rgb Zenith = Rgb.Hex(0x03060f), Horizon = Rgb.Hex(0x0c1a33);
    private static readonly Rgb Line = Rgb.Hex(0x9fb6ea), Star = Rgb.Hex(0xfff6e6);

    public static Image Draw(List<FigurePicture> pictures, Dictionary<int, CatalogueStar> stars, int cell, int columns)
    {
        // Rounds up, so a partly filled last row still gets its space: 88 pictures in 11 columns
        // give 98 / 11 = 8 rows, and 89 give 9.
        int rows = (pictures.Count + columns - 1) / columns;
        var sheet = new Image(cell * columns, cell * rows);
        for (int y = 0; y < sheet.Height; y++)
        {
            var ground = Zenith.Lerp(Horizon, (y % cell) / (float)cell * 0.6f);
            for (int x = 0; x < sheet.Width; x++) sheet.Over(x, y, ground, 1);
        }
        // Directions are worked out once here because every picture tests the whole list.
        var bright = new List<(Vec3 Dir, float Vmag)>();
        foreach (var s in stars.Values)
            if (s.Vmag <= 5.5f) bright.Add((Vec3.Equatorial(s.RaDeg, s.DecDeg), s.Vmag));

        for (int n = 0; n < pictures.Count; n++)
        {
            var p = pictures[n];
            int ox = (n % columns) * cell, oy = (n / columns) * cell;
            var plane = p.Plane;
            // Maps plane units to sheet pixels: x from -h to h runs left to right across the cell,
            // and y is turned over because the plane counts up and the image down.
            double h = p.HalfExtent;
            (float X, float Y) Cell(double x, double y) => ((float)(ox + (x / h + 1) * 0.5 * cell), (float)(oy + (1 - y / h) * 0.5 * cell));

            Place(sheet, p.Image, ox, oy, cell);
            foreach (var (a, b) in p.Figure.Segments)
            {
                var pa = plane.Points[a];
                var pb = plane.Points[b];
                var (ax, ay) = Cell(pa.X, pa.Y);
                var (bx, by) = Cell(pb.X, pb.Y);
                Segment(sheet, ax, ay, bx, by, Line, 0.45f, ox, oy, cell);
            }
            foreach (var (dir, vmag) in bright)
            {
                var (x, y) = plane.ToFrame(dir);
                // NaN needs its own test, since comparing it with h is false and would let the
                // star through.
                if (double.IsNaN(x) || Math.Abs(x) > h || Math.Abs(y) > h) continue;
                var (cx, cy) = Cell(x, y);
                Dot(sheet, cx, cy, 0.5f + 0.35f * Math.Clamp(5.5f - vmag, 0, 6), ox, oy, cell);
            }
        }
        return sheet;
    }

    /// <summary>Composites a picture over its cell, each cell pixel the average of the picture pixels it covers.</summary>
    private static void Place(Image sheet, Image img, int ox, int oy, int cell)
    {
        double k = img.Width / (double)cell;
        for (int y = 0; y < cell; y++)
            for (int x = 0; x < cell; x++)
            {
                // At least one source pixel is read even when the picture is smaller than the
                // cell; a 512 picture in a 176 cell gives k = 2.91, so cell pixel 1 averages
                // columns 2 to 4.
                int x0 = (int)(x * k), x1 = Math.Max(x0 + 1, (int)((x + 1) * k));
                int y0 = (int)(y * k), y1 = Math.Max(y0 + 1, (int)((y + 1) * k));
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = y0; sy < y1; sy++)
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = (sy * img.Width + sx) * 4;
                        r += img.Px[i]; g += img.Px[i + 1]; b += img.Px[i + 2]; a += img.Px[i + 3];
                    }
                float cnt = (x1 - x0) * (y1 - y0);
                int j = ((oy + y) * sheet.Width + ox + x) * 4;
                // The averaged colour is added without multiplying by alpha, so picture pixels
                // must hold premultiplied colour.
                float keep = 1 - a / cnt;
                sheet.Px[j] = r / cnt + sheet.Px[j] * keep;
                sheet.Px[j + 1] = g / cnt + sheet.Px[j + 1] * keep;
                sheet.Px[j + 2] = b / cnt + sheet.Px[j + 2] * keep;
            }
    }

    private static void Segment(Image sheet, float ax, float ay, float bx, float by, Rgb c, float alpha, int ox, int oy, int cell)
    {
        float len = MathF.Sqrt((bx - ax) * (bx - ax) + (by - ay) * (by - ay));
        // Two steps per pixel of length leave no gaps; pixels hit twice blend twice, which builds
        // up the line's strength.
        int steps = Math.Max(1, (int)(len * 2));
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            int x = (int)(ax + (bx - ax) * t), y = (int)(ay + (by - ay) * t);
            if (x >= ox && x < ox + cell && y >= oy && y < oy + cell) sheet.Over(x, y, c, alpha * 0.6f);
        }
    }

    private static void Dot(Image sheet, float cx, float cy, float r, int ox, int oy, int cell)
    {
        // At twice r the glow is down to exp(-4), about 0.02, so the box can stop there.
        for (int y = (int)(cy - 2 * r) - 1; y <= (int)(cy + 2 * r) + 1; y++)
            for (int x = (int)(cx - 2 * r) - 1; x <= (int)(cx + 2 * r) + 1; x++)
            {
                if (x < ox || x >= ox + cell || y < oy || y >= oy + cell) continue;
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                sheet.Over(x, y, Star, MathF.Exp(-(dx * dx + dy * dy) / (r * r)));
            }
    }
}
