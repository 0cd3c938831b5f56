/*
 * Tiles pictures row by row into a grid on one ground colour, fitting each to its cell by
 * nearest-pixel sampling and blending it by its alpha.
 */
namespace ArtBuilder;

/// <summary>Review sheets: pictures laid out on a night-blue ground, written only when asked for.</summary>
internal static class Preview
{
    /// <param name="cell">cell size, pixels; each picture is scaled to fit</param>
    public static Image Sheet(IReadOnlyList<Image> images, int cell, int columns, Rgb ground)
    {
        int rows = (images.Count + columns - 1) / columns;
        var sheet = new Image(cell * columns, cell * rows);
        sheet.Fill(ground, 1);
        for (int n = 0; n < images.Count; n++)
        {
            var img = images[n];
            int ox = (n % columns) * cell, oy = (n / columns) * cell;
            // The longer side spans the cell less a 2-pixel margin all round, so 1024 pixels in a
            // 160 cell give k = 1024 / 156, about 6.56; cell must exceed 4.
            float k = MathF.Max(img.Width, img.Height) / (float)(cell - 4);
            for (int y = 0; y < cell - 4; y++)
                for (int x = 0; x < cell - 4; x++)
                {
                    int sx = (int)(x * k), sy = (int)(y * k);
                    if (sx >= img.Width || sy >= img.Height) continue;
                    int i = (sy * img.Width + sx) * 4;
                    int j = ((oy + 2 + y) * sheet.Width + ox + 2 + x) * 4;
                    float a = Math.Clamp(img.Px[i + 3], 0, 1);
                    // Source colour is added unscaled because the blend takes it as already
                    // multiplied by alpha.
                    for (int c = 0; c < 3; c++)
                        sheet.Px[j + c] = Math.Clamp(img.Px[i + c], 0, 1) + sheet.Px[j + c] * (1 - a);
                }
        }
        return sheet;
    }
}
