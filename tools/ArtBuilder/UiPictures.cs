namespace ArtBuilder;

/// <summary>Panel and button backgrounds, white icons and the splash picture.</summary>
internal static class UiPictures
{
    private const float W = 4f; // icon stroke width in the 64-unit design space
    private const int IconPx = 128;

    public static void Run(OutputDirs o)
    {
        o.SaveTexture(Card(64, 16, Rgb.Hex(0x101a2c), 1f, Rgb.Hex(0x2c3e60), 0.55f), "panel.png");
        o.SaveTexture(Card(64, 22, Rgb.Hex(0xe8c27a), 1f, Rgb.Hex(0xf6dcaa), 0.9f, Rgb.Hex(0xd9ab5c)), "button_gold.png");
        o.SaveTexture(Card(64, 22, Rgb.Hex(0x1c2a44), 0.9f, Rgb.Hex(0x3a4e74), 0.8f), "button_neutral.png");
        o.SaveTexture(Card(64, 22, Rgb.Hex(0x101a2c), 0.72f, Rgb.Hex(0xe8c27a), 0.85f), "button_detail.png");

        Icon(o, "icon_settings.png", Gear());
        Icon(o, "icon_help.png", Sdf.Union(Sdf.Ring(32, 32, 26, W), Question()));
        Icon(o, "icon_shop.png", Bag());
        Icon(o, "icon_screenshot.png", Camera());
        Icon(o, "icon_search.png", Sdf.Union(Sdf.Ring(28, 28, 14, W + 0.5f), Sdf.Segment(38.5f, 38.5f, 51, 51, 3.2f)));
        Icon(o, "icon_gyro_on.png", Sdf.Union(Gyro(), Sdf.Circle(32, 32, 4.5f)));
        Icon(o, "icon_gyro_off.png", Slashed(Gyro()), 0.75f);
        Icon(o, "icon_ar.png", ArFrame());
        Icon(o, "icon_back.png", Sdf.Union(Sdf.Segment(46, 32, 19, 32, W * 0.55f), Sdf.Path(W * 0.55f, 31, 19, 18, 32, 31, 45)));
        Icon(o, "icon_close.png", Sdf.Union(Sdf.Segment(19, 19, 45, 45, W * 0.55f), Sdf.Segment(45, 19, 19, 45, W * 0.55f)));
        Icon(o, "icon_music_on.png", Note());
        Icon(o, "icon_music_off.png", Slashed(Note()), 0.75f);
        Icon(o, "icon_detail.png", Sdf.Union(Sdf.Ring(32, 32, 26, W), Sdf.Path(W * 0.55f, 27, 20, 39, 32, 27, 44)));
        Icon(o, "icon_registered.png", StarShape(32, 33, 27, 11.5f));
        o.SaveTexture(DirectionArrow(), "arrow.png");
        o.SaveTexture(Splash.Draw(1024, 512), "splash.png");
    }

    private static void Icon(OutputDirs o, string name, Shape s, float opacity = 1f)
    {
        var img = new Image(IconPx, IconPx);
        Sdf.Draw(img, s, Rgb.White, 64f, opacity);
        o.SaveTexture(img, name);
    }

    /// <summary>Rounded card for nine-slice stretching: corners of <paramref name="radius"/> pixels, a hairline border and an optional top-to-bottom shade.</summary>
    private static Image Card(int size, float radius, Rgb fill, float alpha, Rgb border, float borderAlpha, Rgb? bottom = null)
    {
        var img = new Image(size, size);
        float h = size * 0.5f;
        var box = Sdf.RoundBox(h, h, h - 1, h - 1, radius);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = box(x + 0.5f, y + 0.5f);
                float cov = Math.Clamp(0.5f - d, 0, 1);
                if (cov <= 0) continue;
                var c = bottom is { } b ? fill.Lerp(b, y / (float)(size - 1)) : fill;
                float line = Math.Clamp(1.0f - MathF.Abs(d + 0.9f), 0, 1); // one pixel inside the edge
                var mixed = c.Lerp(border, line * borderAlpha);
                img.Over(x, y, mixed, cov * (alpha + (1 - alpha) * line * borderAlpha * 0.5f));
            }
        return img;
    }

    private static Shape Gear()
    {
        var teeth = new List<Shape> { Sdf.Circle(32, 32, 16) };
        for (int i = 0; i < 8; i++)
            teeth.Add(Sdf.Rotate(Sdf.RoundBox(32, 12, 5, 6, 1.5f), 32, 32, i * MathF.PI / 4));
        return Sdf.Subtract(Sdf.Union([.. teeth]), Sdf.Circle(32, 32, 7));
    }

    private static Shape Question() => Sdf.Union(
        Sdf.Arc(32, 25, 8.5f, MathF.PI * 0.95f, MathF.PI * 2.42f, W * 0.9f),
        Sdf.Path(W * 0.45f, 35.2f, 32.5f, 32, 35.5f, 32, 39),
        Sdf.Circle(32, 46, 2.6f));

    private static Shape Bag()
    {
        var body = Sdf.Polygon(14, 24, 50, 24, 53, 54, 11, 54);
        var outline = (Shape)((x, y) => MathF.Abs(body(x, y)) - W * 0.5f);
        var rounded = (Shape)((x, y) => outline(x, y) - 0.3f);
        return Sdf.Union(rounded, Sdf.Arc(32, 24, 9, MathF.PI, MathF.Tau, W * 0.9f));
    }

    private static Shape Camera()
    {
        var body = Sdf.Union(Sdf.RoundBox(32, 37, 24, 15, 5), Sdf.RoundBox(32, 21, 9, 4, 2));
        Shape outline = (x, y) => MathF.Abs(body(x, y)) - W * 0.5f;
        return Sdf.Union(outline, Sdf.Ring(32, 37, 8, W), Sdf.Circle(47, 29, 2));
    }

    private static Shape Ellipse(float cx, float cy, float a, float b, float angle, float width)
    {
        // First-order distance: the implicit value over its gradient length keeps the stroke even all round.
        Shape e = (x, y) =>
        {
            float qx = (x - cx) / a, qy = (y - cy) / b;
            float q = MathF.Max(MathF.Sqrt(qx * qx + qy * qy), 1e-4f);
            float gx = qx / (a * q), gy = qy / (b * q);
            return (q - 1) / MathF.Max(MathF.Sqrt(gx * gx + gy * gy), 1e-4f);
        };
        return Sdf.Rotate((x, y) => MathF.Abs(e(x, y)) - width * 0.5f, cx, cy, angle);
    }

    /// <summary>A globe with one tilted orbit around it; the orbit's far side is hidden behind the globe.</summary>
    private static Shape Gyro()
    {
        var globe = Sdf.Ring(32, 32, 14, W);
        var orbit = Ellipse(32, 32, 27, 9f, -0.45f, W * 0.75f);
        Shape behind = (x, y) => MathF.Max(Sdf.Circle(32, 32, 14 + W)(x, y), -(y - 32 + (x - 32) * 0.48f)); // upper half, inside the globe
        return Sdf.Union(globe, Sdf.Subtract(orbit, behind));
    }

    /// <summary>A shape crossed out by a diagonal bar with a clear gap on either side of it.</summary>
    private static Shape Slashed(Shape s)
    {
        var gap = Sdf.Segment(12, 12, 52, 52, W * 1.6f);
        var bar = Sdf.Segment(12, 12, 52, 52, W * 0.5f);
        return Sdf.Union(Sdf.Subtract(s, gap), bar);
    }

    private static Shape ArFrame()
    {
        float t = W * 0.5f;
        var corners = Sdf.Union(
            Sdf.Path(t, 10, 22, 10, 10, 22, 10), Sdf.Path(t, 42, 10, 54, 10, 54, 22),
            Sdf.Path(t, 54, 42, 54, 54, 42, 54), Sdf.Path(t, 22, 54, 10, 54, 10, 42));
        return Sdf.Union(corners, StarShape(32, 33, 13, 5.5f));
    }

    private static Shape Note()
    {
        Shape head(float cx, float cy) => Sdf.Rotate((x, y) =>
        {
            float dx = (x - cx) / 7.5f, dy = (y - cy) / 5.5f;
            return (MathF.Sqrt(dx * dx + dy * dy) - 1) * 5.5f;
        }, cx, cy, -0.4f);
        return Sdf.Union(
            head(20, 47), head(44, 42),
            Sdf.Segment(26.5f, 46, 26.5f, 16, W * 0.45f),
            Sdf.Segment(50.5f, 41, 50.5f, 11, W * 0.45f),
            Sdf.Polygon(24.5f, 14, 52.5f, 8, 52.5f, 16, 24.5f, 22));
    }

    private static Shape StarShape(float cx, float cy, float outer, float inner)
    {
        var pts = new float[20];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts[2 * i] = cx + r * MathF.Cos(a);
            pts[2 * i + 1] = cy + r * MathF.Sin(a);
        }
        var star = Sdf.Polygon(pts);
        return (x, y) => star(x, y) + 0.8f - 0.8f; // exact polygon; kept sharp-tipped
    }

    /// <summary>Off-screen pointer: a rounded chevron pointing right (+x) inside a soft glow; the scene rotates it.</summary>
    /// <remarks>
    /// Longer than it is wide, with the tip standing out farthest from the middle of the shape: a chevron about
    /// as long as wide is nearly an equilateral triangle, and turned so that a back corner points along an axis,
    /// that corner reads as the tip.
    /// </remarks>
    private static Image DirectionArrow()
    {
        var shape = Sdf.Union(Sdf.Polygon(15, 19, 55, 32, 15, 45, 26, 32));
        Shape soft = (x, y) => shape(x, y) - 1.2f;
        var img = new Image(IconPx, IconPx);
        Sdf.Draw(img, soft, Rgb.White, 64f, 0.55f);
        img.Blur(IconPx / 18f);
        Sdf.Draw(img, soft, Rgb.White, 64f);
        return img;
    }
}
