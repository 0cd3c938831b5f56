/*
 * Fills the engine with a synthetic star field to draw. Build sets up a camera, makes glow
 * textures with one additive material each, scatters star sprites over a sphere of radius 1000,
 * then adds a world-space line and a canvas panel with a text label. It adds nodes and clears
 * nothing, so a caller that wants only this scene resets the engine first. Equal arguments give
 * the same field, because the seed drives both positions and sizes.
 */
using System.Numerics;
using Orvane.Platform;

/// <summary>A star field like the app's: sprites on a sphere around the camera, sharing a few glow textures.</summary>
public static class RenderScene
{
    /// <summary>Builds <paramref name="stars"/> star sprites, a figure line, a framed label and a panel.</summary>
    public static void Build(int stars, int seed = 25000, float sizeScale = 1f)
    {
        var cam = new Node("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.BackgroundColor = Color.FromHex("#03060f");

        var glows = new Texture[5];
        for (var i = 0; i < glows.Length; i++) glows[i] = Glow(64, 1.5f + i);
        var materials = new Material[glows.Length];
        for (var i = 0; i < materials.Length; i++) materials[i] = new Material(glows[i], Color.White, BlendMode.Additive);

        var rnd = new Random(seed);
        var root = new Node("Stars");
        for (var i = 0; i < stars; i++)
        {
            // A uniform height and a uniform angle spread points evenly by area; a uniform
            // latitude would crowd the poles. With z = 0.6, r is 0.8, so the star sits 600 up and
            // 800 from the vertical axis.
            var z = rnd.NextSingle() * 2 - 1;
            var a = rnd.NextSingle() * MathF.Tau;
            var r = MathF.Sqrt(1 - z * z);
            var n = new Node("Star", root) { LocalPosition = new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a)) * 1000f };
            var s = n.AddComponent<SpriteRenderer>();
            // Materials are dealt in turn, so star 7 gets material 2 and neighbours in creation
            // order differ in texture.
            var look = i % materials.Length;
            s.Material = materials[look];
            // The product of two draws averages a quarter, so small stars dominate: sizes run from
            // 2 to 8 with a mean of 3.5, before sizeScale.
            s.Size = (2f + 6f * rnd.NextSingle() * rnd.NextSingle()) * sizeScale;
            s.MinPixelSize = 2f;
        }

        var line = new Node("Figure").AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.Points = new[] { new Vector3(-300, 100, 900), new Vector3(0, 250, 900), new Vector3(300, 120, 900) };
        line.WidthPixels = 2;
        line.Material = new Material(null, new Color(0.6f, 0.75f, 1f, 0.6f));

        var canvasNode = new Node("Canvas");
        canvasNode.AddComponent<Canvas>();
        var panel = new Node("Panel", canvasNode);
        var pr = panel.AddComponent<UIRect>();
        pr.AnchoredPosition = new Vector2(0, -250);
        pr.SizeDelta = new Vector2(520, 150);
        var pi = panel.AddComponent<UIImage>();
        pi.Color = new Color(0.063f, 0.102f, 0.173f, 0.8f);
        pi.CornerRadius = 18;
        var label = new Node("Label", panel);
        var lr = label.AddComponent<UIRect>();
        lr.AnchorMin = Vector2.Zero;
        lr.AnchorMax = Vector2.One;
        lr.SizeDelta = new Vector2(-40, -30);
        var lt = label.AddComponent<UIText>();
        lt.Text = "天狼星 Sirius  视星等 −1.46\n赤经 6h45m 赤纬 −16°43′";
        lt.FontSize = 24;
        lt.Color = Color.FromHex("#f4ecd8");
    }

    /// <summary>A soft round glow with a bright core.</summary>
    /// <param name="falloff">exponent of the edge falloff; larger is a tighter glow</param>
    static Texture Glow(int size, float falloff)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Sampling at pixel centres keeps the glow symmetric: at size 64 the first and
                // last columns give -0.984 and 0.984.
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                // Without the limit of 1, corner pixels would raise a negative number to a
                // fractional power and get NaN.
                var d = MathF.Min(1, MathF.Sqrt(dx * dx + dy * dy));
                var a = MathF.Pow(1 - d, falloff);
                var o = (y * size + x) * 4;
                px[o] = px[o + 1] = px[o + 2] = 255;
                px[o + 3] = (byte)(a * 255);
            }
        var t = Texture.CreateDynamic(size, size, "glow");
        t.SetPixels(px, size, size);
        return t;
    }
}
