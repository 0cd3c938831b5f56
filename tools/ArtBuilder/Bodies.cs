/*
 * Paints the Sun, Moon and planet textures and hands each one to OutputDirs.SaveTexture. The
 * planets go through DrawSphere, which turns a pixel into a point on a sphere and asks a Surface
 * function for its colour. The Sun and Moon have pixel loops of their own, and Saturn calls
 * DrawSphere between two ring passes. Disc edges are softened the same way throughout: the
 * distance to the rim in pixels plus 0.5, clamped to 0..1, is the coverage.
 */
namespace ArtBuilder;

/// <summary>Sun, Moon and planet discs.</summary>
internal static class Bodies
{
    public static void Run(OutputDirs o)
    {
        o.SaveTexture(Sun(256), "sun.png");
        o.SaveTexture(Moon(256), "moon.png");
        // A radius of 0.46 of 128 pixels is 58.88, which leaves about 5 pixels free around the
        // disc.
        o.SaveTexture(Planet(128, 0.46f, Mercury, 0.25f), "mercury.png");
        o.SaveTexture(Planet(128, 0.46f, Venus, 0.15f), "venus.png");
        o.SaveTexture(Planet(128, 0.46f, Mars, 0.25f), "mars.png");
        o.SaveTexture(Planet(128, 0.46f, Jupiter, 0.3f), "jupiter.png");
        o.SaveTexture(Saturn(256), "saturn.png");
        o.SaveTexture(Planet(128, 0.46f, Uranus, 0.2f), "uranus.png");
        o.SaveTexture(Planet(128, 0.46f, Neptune, 0.25f), "neptune.png");
        o.SaveTexture(Planet(128, 0.46f, Pluto, 0.25f), "pluto.png");
    }

    private static Image Sun(int size)
    {
        var img = new Image(size, size);
        float h = size * 0.5f;
        var core = Rgb.Hex(0xfff8e8);
        var warm = Rgb.Hex(0xffc46a);
        var deep = Rgb.Hex(0xff8a3d);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Measured from the pixel centre and scaled so that half the image is 1; disc and
                // halo sizes below are in this unit.
                float dx = (x + 0.5f - h) / h, dy = (y + 0.5f - h) / h;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (r >= 1) continue;
                const float disc = 0.22f;
                // Reaches 0 at r = 1 with no slope, so the halo fades out before the texture
                // border instead of being cut. At r = 0.5 it is 0.5625.
                float win = (1 - r * r) * (1 - r * r);
                // A tight glow plus a wide one. At the disc's edge they add up to 1.05, and the
                // window brings that to about 0.95.
                float halo = (MathF.Exp(-(r - disc) / 0.08f) * 0.7f + MathF.Exp(-(r - disc) / 0.28f) * 0.35f) * win;
                var halC = warm.Lerp(deep, Math.Clamp((r - disc) / 0.6f, 0, 1));
                if (r > disc) img.Over(x, y, halC, Math.Clamp(halo, 0, 1));
                // Coverage is 0.5 exactly on the rim. The disc goes over the halo, so the soft rim
                // pixels outside it blend into the glow.
                float cov = Math.Clamp((disc - r) * h + 0.5f, 0, 1);
                if (cov > 0)
                {
                    // Cosine of the viewing angle: 1 at the centre, 0 at the rim. The colour runs
                    // from the full core tone to 35% of the way from warm to core.
                    float mu = MathF.Sqrt(MathF.Max(0, 1 - (r / disc) * (r / disc)));
                    var c = warm.Lerp(core, 0.35f + 0.65f * MathF.Pow(mu, 0.6f));
                    img.Over(x, y, c, cov);
                }
            }
        return img;
    }

    /// <summary>Greyscale full Moon; the scene shades the phase at run time.</summary>
    private static Image Moon(int size)
    {
        // Maria as (x, y, rx, ry, darkness) on the disc seen from Earth, north up; x right, y down, disc radius 1.
        float[,] maria =
        {
            { -0.30f, -0.34f, 0.30f, 0.26f, 0.55f }, // Imbrium
            { -0.62f, -0.02f, 0.26f, 0.45f, 0.50f }, // Procellarum
            { 0.18f, -0.40f, 0.16f, 0.14f, 0.55f },  // Serenitatis
            { 0.34f, -0.08f, 0.24f, 0.19f, 0.55f },  // Tranquillitatis
            { 0.70f, -0.30f, 0.10f, 0.09f, 0.60f },  // Crisium
            { 0.60f, 0.16f, 0.11f, 0.16f, 0.45f },   // Fecunditatis
            { 0.40f, 0.30f, 0.09f, 0.09f, 0.45f },   // Nectaris
            { -0.18f, 0.34f, 0.17f, 0.13f, 0.42f },  // Nubium
            { -0.50f, 0.40f, 0.10f, 0.09f, 0.48f },  // Humorum
            { 0.05f, -0.70f, 0.36f, 0.10f, 0.30f },  // Frigoris
            { 0.02f, -0.16f, 0.09f, 0.07f, 0.40f },  // Vaporum
        };
        var img = new Image(size, size);
        // R is the disc radius in pixels, 122.88 at size 256. Maria, craters and rays are placed
        // in units of R, not of the half image h.
        float R = size * 0.48f, h = size * 0.5f;
        var rng = new Rng(7);
        var craters = new List<(float X, float Y, float R)>();
        for (int i = 0; i < 90; i++)
        {
            // The square root of a uniform draw spreads centres evenly by area; without it they
            // would crowd the middle. Craters share one generator, so adding or reordering a draw
            // changes those that follow.
            float a = rng.Range(0, MathF.Tau), d = MathF.Sqrt(rng.Next()) * 0.95f;
            craters.Add((MathF.Cos(a) * d, MathF.Sin(a) * d, rng.Range(0.012f, 0.05f)));
        }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - h) / R, dy = (y + 0.5f - h) / R;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float cov = Math.Clamp((1 - r) * R + 0.5f, 0, 1);
                if (cov <= 0) continue;
                // Added to the distance from each mare below, so round ellipses get ragged shores.
                // Noise of 0.5 leaves an outline unchanged.
                float warp = (Noise.Fbm(dx * 1.8f, dy * 1.8f, 11, 5) - 0.5f) * 1.3f;
                float dark = 0;
                for (int m = 0; m < maria.GetLength(0); m++)
                {
                    float ex = (dx - maria[m, 0]) / maria[m, 2], ey = (dy - maria[m, 1]) / maria[m, 3];
                    float e = MathF.Sqrt(ex * ex + ey * ey) + warp;
                    // Full darkness up to e = 0.45, none from 1.35, with a smoothstep between: e =
                    // 0.9 gives t = 0.5 and half the mare's darkness.
                    float t = Math.Clamp((1.35f - e) / 0.9f, 0, 1);
                    dark += maria[m, 4] * t * t * (3 - 2 * t); // summed, so neighbouring maria flow into each other
                }
                // Caps the sum where maria overlap: Imbrium and Procellarum alone could reach
                // 1.05. Albedo therefore starts no lower than 0.86 - 0.372 = 0.488.
                dark = MathF.Min(dark, 0.62f);
                float albedo = 0.86f - dark * 0.6f;
                albedo *= 0.86f + 0.26f * Noise.Fbm(dx * 7, dy * 7, 23, 5);
                foreach (var c in craters)
                {
                    // Distance in crater radii. The floor inside 0.8 is darkened by 3%; the rim is
                    // brightened by up to 5% at distance 1, and by 1.3 that has dropped to about
                    // 0.25%, so the cut-off does not show.
                    float cd = MathF.Sqrt((dx - c.X) * (dx - c.X) + (dy - c.Y) * (dy - c.Y)) / c.R;
                    if (cd < 1.3f)
                        albedo *= cd < 0.8f ? 0.97f : 1f + 0.05f * MathF.Exp(-(cd - 1f) * (cd - 1f) / 0.03f);
                }
                // Tycho's bright ray system in the southern highlands.
                float tx = dx + 0.12f, ty = dy - 0.72f, td = MathF.Sqrt(tx * tx + ty * ty);
                // The absolute sine of seven times the angle peaks 14 times a turn, and the 24th
                // power narrows the peaks to thin rays that fade with distance.
                float ray = MathF.Pow(MathF.Abs(MathF.Sin(MathF.Atan2(ty, tx) * 7 + 0.4f)), 24) * MathF.Exp(-td * 3.5f) * 0.08f;
                albedo += MathF.Exp(-td * td / 0.0006f) * 0.18f + ray;
                float mu = MathF.Sqrt(MathF.Max(0, 1 - r * r));
                // The rim keeps 82% of the brightness, so the disc looks nearly flat.
                float shade = 0.82f + 0.18f * MathF.Pow(mu, 0.4f);
                float g = Math.Clamp(albedo * shade, 0, 1);
                img.Over(x, y, new Rgb(g, g, g), cov);
            }
        // Soften the surface detail, then restore the crisp rim by re-applying the disc coverage.
        img.Blur(size / 200f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                float dx = (x + 0.5f - h) / R, dy = (y + 0.5f - h) / R;
                float cov = Math.Clamp((1 - MathF.Sqrt(dx * dx + dy * dy)) * R + 0.5f, 0, 1);
                float a = img.Px[i + 3];
                // The blur has spread alpha as well, so colour is rescaled from the blurred alpha
                // to the exact coverage: a = 0.5 with cov = 1 doubles it. Nearly empty pixels get
                // 0 instead of a division by almost nothing.
                float k = a > 1e-4f ? cov / a : 0;
                // Channels are held as already multiplied by alpha, so none may exceed the
                // coverage.
                for (int c = 0; c < 3; c++) img.Px[i + c] = Math.Min(img.Px[i + c] * k, cov);
                img.Px[i + 3] = cov;
            }
        return img;
    }

    /// <summary>
    /// Latitude and longitude are in radians, north positive, with longitude 0 at the disc's centre
    /// and growing to the right. nx and ny are disc coordinates with y down, and pass 1 slightly on
    /// the soft rim.
    /// </summary>
    private delegate Rgb Surface(float lat, float lon, float nx, float ny);

    /// <param name="radius">disc radius over image size</param>
    /// <param name="limb">strength of limb darkening, 0..1</param>
    private static Image Planet(int size, float radius, Surface surface, float limb)
    {
        var img = new Image(size, size);
        DrawSphere(img, size * 0.5f, size * 0.5f, size * radius, surface, limb, null);
        return img;
    }

    /// <summary>
    /// Centre and radius are in pixels. It draws over what the image already holds, which Saturn
    /// relies on. Where skip returns true the pixel stays as it was; null skips nothing.
    /// </summary>
    private static void DrawSphere(Image img, float cx, float cy, float R, Surface surface, float limb, Func<float, float, bool>? skip)
    {
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                if (skip != null && skip(x, y)) continue;
                float nx = (x + 0.5f - cx) / R, ny = (y + 0.5f - cy) / R;
                float r2 = nx * nx + ny * ny;
                float r = MathF.Sqrt(r2);
                float cov = Math.Clamp((1 - r) * R + 0.5f, 0, 1);
                if (cov <= 0) continue;
                // Rim pixels can lie up to half a pixel outside the sphere; limiting r2 to 1 gives
                // them a depth of 0 rather than the root of a negative number.
                float nz = MathF.Sqrt(MathF.Max(0, 1 - MathF.Min(r2, 1)));
                // Image y grows downwards, hence the minus. The clamp keeps Asin from returning
                // NaN on the rim, where ny can reach about 1.008 for a 58.88-pixel radius.
                float lat = MathF.Asin(Math.Clamp(-ny, -1, 1));
                float lon = MathF.Atan2(nx, nz);
                var c = surface(lat, lon, nx, ny);
                // Full brightness at the centre, 1 - limb at the rim. With limb 0.25 and nz = 0.6
                // the shade is about 0.94.
                float shade = 1 - limb + limb * MathF.Pow(nz, 0.5f);
                img.Over(x, y, c * shade, cov);
            }
    }

    private static float Deg(float rad) => rad * 180f / MathF.PI;

    private static Rgb Mercury(float lat, float lon, float nx, float ny)
    {
        float n = Noise.Fbm(nx * 6 + 3, ny * 6, 31, 5);
        return Rgb.Hex(0x8c847c).Lerp(Rgb.Hex(0xc4bab0), n);
    }

    private static Rgb Venus(float lat, float lon, float nx, float ny)
    {
        // Adding latitude to the noise x coordinate slants the clouds: 45 degrees shifts the
        // pattern by 1.8.
        float n = Noise.Fbm(nx * 2 + Deg(lat) * 0.04f, ny * 6, 41, 4);
        return Rgb.Hex(0xe2cf9f).Lerp(Rgb.Hex(0xf6ecd0), n);
    }

    private static Rgb Mars(float lat, float lon, float nx, float ny)
    {
        float n = Noise.Fbm(nx * 3.5f, ny * 3.5f, 51, 5);
        // Noise below 0.45 keeps the light soil; above about 0.78 it is fully dark.
        var c = Rgb.Hex(0xd0764a).Lerp(Rgb.Hex(0x7e3b24), Math.Clamp((n - 0.45f) * 3, 0, 1));
        // With noise at 0.5 the cap starts at 68 degrees north and is solid at 72. Noise of 0.7
        // moves that edge 2 degrees south. Southern latitudes get none.
        float cap = Math.Clamp((Deg(lat) - 68 + (n - 0.5f) * 10) / 4, 0, 1);
        return c.Lerp(Rgb.Hex(0xf2ece6), cap);
    }

    private static Rgb Jupiter(float lat, float lon, float nx, float ny)
    {
        // Noise bends the latitude, in degrees, so band edges waver.
        float d = Deg(lat) + (Noise.Fbm(nx * 4, ny * 10, 61, 4) - 0.5f) * 5f;
        // Bands repeat about every 20 degrees; the slower cosine varies their contrast so they do
        // not look evenly striped.
        float band = 0.5f + 0.5f * MathF.Sin(d * 0.32f) * MathF.Cos(d * 0.11f);
        var c = Rgb.Hex(0xb4875e).Lerp(Rgb.Hex(0xeee1c8), band);
        // The great red spot sits in the southern tropics.
        float sx = (nx - 0.28f) / 0.16f, sy = (ny - 0.36f) / 0.085f;
        // Solid out to 0.3 of the ellipse, gone at 1.3.
        float spot = Math.Clamp(1.3f - MathF.Sqrt(sx * sx + sy * sy), 0, 1);
        return c.Lerp(Rgb.Hex(0xc0603e), spot * 0.8f);
    }

    private static Rgb SaturnSurface(float lat, float lon, float nx, float ny)
    {
        float d = Deg(lat) + (Noise.Fbm(nx * 3, ny * 12, 71, 3) - 0.5f) * 3f;
        float band = 0.5f + 0.5f * MathF.Sin(d * 0.22f);
        return Rgb.Hex(0xcfb07a).Lerp(Rgb.Hex(0xf0e0b4), band);
    }

    private static Rgb Uranus(float lat, float lon, float nx, float ny)
    {
        float band = 0.5f + 0.5f * MathF.Sin(Deg(lat) * 0.08f);
        return Rgb.Hex(0x9fd0d8).Lerp(Rgb.Hex(0xc4e8ea), band * 0.6f);
    }

    private static Rgb Neptune(float lat, float lon, float nx, float ny)
    {
        // Noise shifts the phase of the sine, in radians, so the bands ripple along their length.
        float band = 0.5f + 0.5f * MathF.Sin(Deg(lat) * 0.2f + Noise.Fbm(nx * 3, ny * 8, 81, 3) * 2);
        var c = Rgb.Hex(0x3457b8).Lerp(Rgb.Hex(0x6c8fe6), band);
        float sx = (nx + 0.25f) / 0.12f, sy = (ny - 0.25f) / 0.07f;
        return c.Lerp(Rgb.Hex(0x1c2f78), Math.Clamp(1.2f - MathF.Sqrt(sx * sx + sy * sy), 0, 1) * 0.8f);
    }

    private static Rgb Pluto(float lat, float lon, float nx, float ny)
    {
        float n = Noise.Fbm(nx * 4, ny * 4, 91, 4);
        var c = Rgb.Hex(0x8e6d55).Lerp(Rgb.Hex(0xd7c1a4), n);
        // A pale heart-shaped plain, as two overlapping lobes.
        float a = Lobe(nx - 0.05f, ny - 0.05f), b = Lobe(nx + 0.22f, ny - 0.0f);
        // The larger lobe is taken, not the sum, so the overlap is no paler than either lobe.
        return c.Lerp(Rgb.Hex(0xe9dccb), Math.Clamp(MathF.Max(a, b), 0, 1) * 0.5f);
    }

    /// <summary>
    /// 1 within 0.096 of the lobe's centre, falling to 0 at 0.256.
    /// </summary>
    private static float Lobe(float x, float y) => Math.Clamp(1.6f - MathF.Sqrt(x * x + y * y) / 0.16f, 0, 1);

    /// <summary>Saturn with its rings, tilted; the ring's near half crosses in front of the globe.</summary>
    private static Image Saturn(int size)
    {
        var img = new Image(size, size);
        // The globe's radius is 51.2 pixels at size 256, so the outer ring at 2.3 radii reaches
        // 117.8 and stays inside the 128-pixel half width.
        float cx = size * 0.5f, cy = size * 0.5f, R = size * 0.2f;
        const float tilt = 0.38f; // ring minor/major axis ratio
        const float roll = -0.32f; // radians, gentle slant
        float cr = MathF.Cos(roll), sr = MathF.Sin(roll);
        float RingAlpha(float x, float y, out bool front)
        {
            float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
            // Turns the pixel into the ring's own axes, in globe radii. Dividing v by the tilt
            // undoes the foreshortening, so d below is a distance in the ring plane.
            float u = (dx * cr + dy * sr) / R, v = (-dx * sr + dy * cr) / R / tilt;
            // Image y grows downwards, so positive v is the lower, near half. v = 0 counts as far,
            // so each pixel gets the ring in one pass only.
            front = v > 0;
            float d = MathF.Sqrt(u * u + v * v);
            if (d < 1.25f || d > 2.3f) return 0;
            float a = d < 1.5f ? 0.35f : d < 1.92f ? 0.9f : d < 1.98f ? 0.1f : 0.7f; // C, B, Cassini division, A
            // Fine ringlets: opacity swings between 70% and 100% of the band's value.
            a *= 0.85f + 0.15f * MathF.Sin(d * 60);
            float edge = MathF.Min((d - 1.25f) * R, (2.3f - d) * R);
            return a * Math.Clamp(edge + 0.5f, 0, 1);
        }
        var ringC = Rgb.Hex(0xd9c596);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float a = RingAlpha(x, y, out bool front);
                // The far half must be painted before the globe and the near half after it;
                // otherwise the globe would not hide the one and be crossed by the other.
                if (!front) img.Over(x, y, ringC * 0.92f, a);
            }
        DrawSphere(img, cx, cy, R, SaturnSurface, 0.3f, null);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float a = RingAlpha(x, y, out bool front);
                if (front) img.Over(x, y, ringC, a);
            }
        return img;
    }
}
