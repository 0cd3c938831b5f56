using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Orvane.Platform.Desktop.Text;
using Raylib_cs;

namespace Orvane.Platform.Desktop.Rendering;

/// <summary>Draws the UI canvases over the 3D view: images, rounded panels, text and the text field caret.</summary>
/// <remarks>Canvases draw in sort order; inside a canvas, a node before its children, children in order.</remarks>
internal sealed unsafe class UiDrawer
{
    /// <summary>Part of each second the text field caret is shown, seconds.</summary>
    const double CaretOn = 0.55;

    readonly FontSet fonts;
    readonly TextLayout layout = new();
    readonly Dictionary<UIText, UIInputField> fieldTexts = new();
    int screenHeight;

    public UiDrawer(FontSet fonts) => this.fonts = fonts;

    /// <summary>
    /// Readies this frame's UI before anything is drawn: each text asks for its glyphs, so that each atlas grows at
    /// most once per frame and before anything drawn from it waits in the batch.
    /// </summary>
    /// <returns>whether an opaque plain picture covers the whole window, so that nothing drawn under the UI shows</returns>
    public bool Prepare(int width, int height)
    {
        Canvas.Active(canvases);
        fieldTexts.Clear();
        firstShown = 0;
        var covered = false;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (!Prepare(canvases[i].Node, parentTurned: false, isCanvas: true, width, height)) continue;
            firstShown = i;
            covered = true;
        }
        return covered;
    }

    // This frame's canvases in drawing order, and the first to draw: those under one that covers the window do not show.
    readonly List<Canvas> canvases = new();
    int firstShown;

    /// <summary>Draws the canvases readied by <see cref="Prepare(int, int)"/> this frame, from the topmost that covers the window.</summary>
    public void Draw(int width, int height)
    {
        screenHeight = height;
        for (var i = firstShown; i < canvases.Count; i++)
        {
            var c = canvases[i];
            DrawNode(c.Node, c.ScaleFactor, 0f, isCanvas: true);
        }
        Rlgl.DrawRenderBatchActive();
    }

    bool Prepare(Node node, bool parentTurned, bool isCanvas, int width, int height)
    {
        if (!node.ActiveInHierarchy) return false;
        // A turned picture no longer fills its box.
        var turned = parentTurned || (!isCanvas && node.LocalRotation != Quaternion.Identity);
        var covered = false;
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIText t && t.IsDrawn) fonts.Require(t.Text);
            else if (comps[i] is UIInputField f && !f.IsDestroyed && f.TextComponent is { } tc)
            {
                fieldTexts[tc] = f;
                fonts.Require(f.Text);
                fonts.Require(f.Placeholder);
            }
            else if (!covered && !turned && comps[i] is UIImage img && img.IsDrawn && IsOpaquePlainFill(img)
                     && node.GetComponent<UIRect>() is { } rect)
                covered = CoversWindow(img, rect.GetScreenBox(), width, height);
        }
        for (var i = 0; i < node.ChildCount; i++) covered |= Prepare(node.GetChild(i), turned, false, width, height);
        return covered;
    }

    /// <summary>
    /// Whether an unturned picture paints every pixel of the window opaquely: a plain fill (no texture, square
    /// corners) at full opacity whose box reaches every pixel's centre.
    /// </summary>
    /// <param name="screenBox">its box in screen pixels, origin bottom left</param>
    internal static bool CoversWindow(UIImage img, UIBox screenBox, int width, int height) =>
        IsOpaquePlainFill(img)
        && screenBox.X <= 0.5f && screenBox.Y <= 0.5f
        && screenBox.X + screenBox.Width >= width - 0.5f && screenBox.Y + screenBox.Height >= height - 0.5f;

    // Checked before the box, which is worked out through every parent.
    static bool IsOpaquePlainFill(UIImage img) =>
        img.Texture is null && img.CornerRadius <= 0f && SceneDrawer.Byte(img.Color.A) == 255;

    void DrawNode(Node node, float scale, float parentAngle, bool isCanvas)
    {
        if (!node.ActiveInHierarchy) return;
        var angle = parentAngle;
        if (!isCanvas && node.LocalRotation != Quaternion.Identity)
        {
            var z = node.LocalEulerAngles.Z;
            angle += z > 180f ? z - 360f : z;
        }
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                // A clear picture (a label's hit area) blends to nothing; drawn, it would split the batch
                // between the text atlas and the shapes' texture, one more draw call per label.
                case UIImage img when img.IsDrawn && SceneDrawer.Byte(img.Color.A) > 0:
                    DrawImage(img, scale, angle);
                    break;
                case UIText txt when txt.IsDrawn:
                    DrawText(txt, scale);
                    break;
            }
        }
        for (var i = 0; i < node.ChildCount; i++) DrawNode(node.GetChild(i), scale, angle, false);
    }

    /// <summary>The rectangle in raylib's frame (origin top left, y down) and the pivot offset inside it.</summary>
    (Rectangle Rect, Vector2 Pivot) Place(UIRect rect)
    {
        var b = rect.GetScreenBox();
        var r = new Rectangle(b.X, screenHeight - (b.Y + b.Height), b.Width, b.Height);
        var pivot = new Vector2(rect.Pivot.X * b.Width, (1f - rect.Pivot.Y) * b.Height);
        return (r, pivot);
    }

    void DrawImage(UIImage img, float scale, float angle)
    {
        var rect = img.Node.GetComponent<UIRect>();
        if (rect is null) return;
        var (r, pivot) = Place(rect);
        if (r.Width <= 0 || r.Height <= 0) return;
        var tint = SceneDrawer.ToRaylib(img.Color);
        // raylib turns clockwise on a y-down screen; the engine's positive z turns counter-clockwise.
        var rotation = -angle;
        var dest = new Rectangle(r.X + pivot.X, r.Y + pivot.Y, r.Width, r.Height);
        if (img.Texture is null)
        {
            var radius = img.CornerRadius * scale;
            if (radius > 0 && angle == 0)
            {
                var roundness = MathF.Min(1f, 2f * radius / MathF.Min(r.Width, r.Height));
                Raylib.DrawRectangleRounded(r, roundness, 12, tint);
            }
            else Raylib.DrawRectanglePro(dest, pivot, rotation, tint);
            return;
        }
        var tex = GpuTextures.Resolve(img.Texture);
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        if (img.SliceBorder > 0)
        {
            Span<(Rectangle Src, Rectangle Dst)> pieces = stackalloc (Rectangle, Rectangle)[9];
            var n = Slice(tex.Width, tex.Height, img.SliceBorder, img.SliceBorder * img.SliceScale * scale, r.Width, r.Height, pieces);
            // Each piece turns about the rectangle's pivot point, as the whole picture would.
            for (var i = 0; i < n; i++)
            {
                var (s, d) = pieces[i];
                Raylib.DrawTexturePro(tex, s, new Rectangle(dest.X, dest.Y, d.Width, d.Height),
                    new Vector2(pivot.X - d.X, pivot.Y - d.Y), rotation, tint);
            }
            return;
        }
        if (img.PreserveAspect && tex.Width > 0 && tex.Height > 0)
        {
            var fit = MathF.Min(r.Width / tex.Width, r.Height / tex.Height);
            var w = tex.Width * fit;
            var h = tex.Height * fit;
            // The fitted picture sits centred in the rectangle and turns about its own pivot point.
            var p = new Vector2(rect.Pivot.X * w, (1f - rect.Pivot.Y) * h);
            dest = new Rectangle(r.X + (r.Width - w) * 0.5f + p.X, r.Y + (r.Height - h) * 0.5f + p.Y, w, h);
            Raylib.DrawTexturePro(tex, src, dest, p, rotation, tint);
            return;
        }
        Raylib.DrawTexturePro(tex, src, dest, pivot, rotation, tint);
    }

    /// <summary>
    /// The pieces of a nine-sliced picture: its corners, <paramref name="border"/> texture pixels square, drawn as
    /// squares of <paramref name="drawnBorder"/> pixels; the edges and the middle stretch between them.
    /// </summary>
    /// <remarks>
    /// A drawn corner never takes more than half the rectangle's smaller side, and its source never more than half the
    /// picture's, so that corners never overlap; both are cut as squares, so a rounded corner stays round and a pill
    /// lower than its corners keeps half-circle ends.
    /// </remarks>
    /// <param name="pieces">receives up to nine (source, destination) pairs; destinations from the rectangle's top left</param>
    /// <returns>how many pieces there are: pieces with nothing to draw into are left out</returns>
    internal static int Slice(int textureWidth, int textureHeight, float border, float drawnBorder, float width, float height,
        Span<(Rectangle Src, Rectangle Dst)> pieces)
    {
        var s = MathF.Max(0f, MathF.Min(border, 0.5f * MathF.Min(textureWidth, textureHeight)));
        var d = MathF.Max(0f, MathF.Min(drawnBorder, 0.5f * MathF.Min(width, height)));
        Span<float> sx = [0f, s, textureWidth - s, textureWidth];
        Span<float> sy = [0f, s, textureHeight - s, textureHeight];
        Span<float> dx = [0f, d, width - d, width];
        Span<float> dy = [0f, d, height - d, height];
        var n = 0;
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                var dw = dx[col + 1] - dx[col];
                var dh = dy[row + 1] - dy[row];
                if (dw <= 0f || dh <= 0f) continue;
                pieces[n++] = (new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]),
                    new Rectangle(dx[col], dy[row], dw, dh));
            }
        return n;
    }

    void DrawText(UIText t, float scale)
    {
        var rect = t.Node.GetComponent<UIRect>();
        if (rect is null) return;
        var text = t.Text;
        var color = t.Color;
        fieldTexts.TryGetValue(t, out var field);
        var placeholder = false;
        if (field is not null)
        {
            text = field.Text;
            if (text.Length == 0 && !field.IsFocused)
            {
                text = field.Placeholder;
                color = color.WithAlpha(color.A * 0.5f);
                placeholder = true;
            }
        }
        var (r, _) = Place(rect);
        var px = t.FontSize * scale;
        if (px < 1f) return;
        var maxLines = int.MaxValue;
        if (t.MinFontSize > 0 && t.Wrap) (px, maxLines) = FitSize(t, text, px, t.MinFontSize * scale, r);
        layout.Layout(fonts, text, px, r.Width, t.Wrap);
        var lineH = px * t.LineSpacing;
        var shown = Math.Min(layout.Lines.Count, maxLines);
        var total = shown * lineH;
        var top = t.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.Y + r.Height - total,
            _ => r.Y + (r.Height - total) * 0.5f,
        };
        var tint = SceneDrawer.ToRaylib(color);
        var outline = SceneDrawer.ToRaylib(t.Outline.WithAlpha(t.Outline.A * color.A));
        // About a fifteenth of the glyph's size, at least a pixel: thin enough to keep small names crisp.
        var outlineWidth = MathF.Max(1f, px * 0.065f);
        var bucket = FontSet.BucketFor(px);
        var k = px / bucket;
        var caretWidth = MathF.Max(1.5f, px * 0.08f);
        // A text field shows only what falls inside its rectangle.
        Rectangle? clip = field is not null ? r : null;
        // A selected text sits on a band and shows no caret.
        var selected = field is not null && field.IsFocused && field.IsAllSelected && field.TextComponent == t && !placeholder;
        var hasCaret = field is not null && field.IsFocused && !selected && field.TextComponent == t && !placeholder;
        // The caret stands on the last line starting at or before it.
        var caretLine = -1;
        if (hasCaret)
            for (var li = 0; li < shown; li++)
                if (layout.Lines[li].Start <= field!.CaretPosition) caretLine = li;
        float caretX = r.X, caretY = top;
        for (var li = 0; li < shown; li++)
        {
            var line = layout.Lines[li];
            // The last line shown of a text cut short ends in an ellipsis, within the line's width.
            var cut = li == shown - 1 && shown < layout.Lines.Count;
            var x = t.Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.X,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.X + r.Width - line.Width,
                _ => r.X + (r.Width - line.Width) * 0.5f,
            };
            // The caret's line keeps the caret in view, the others their end.
            var caretIndex = hasCaret && caretLine == li ? Math.Clamp(field!.CaretPosition, line.Start, line.End) : line.End;
            var caretOffset = caretIndex == line.End ? line.Width : TextAdvance(text, line.Start, caretIndex, px);
            if (field is not null && !placeholder) x = FieldLineX(x, line.Width, caretOffset, 1 + caretWidth, r.X, r.X + r.Width);
            // Whole pixels keep small glyphs crisp.
            x = MathF.Round(x);
            var y = MathF.Round(top + li * lineH + (lineH - px) * 0.5f);
            var lineEnd = x + line.Width - (cut ? fonts.Advance(Ellipsis, px) : 0);
            if (li == caretLine) { caretX = x + caretOffset; caretY = y; }
            if (selected && Intersect(new Rectangle(x, y - px * 0.15f, line.Width + 1, px * 1.3f), r, out var band))
                Raylib.DrawRectangleRec(band, SceneDrawer.ToRaylib(field!.SelectionColor));
            if (outline.A > 0)
            {
                // The ring first, whole line at a time, so that no glyph's ring lies over its neighbour.
                for (var o = 0; o < OutlineDirections.Length; o++)
                {
                    var d = OutlineDirections[o] * outlineWidth;
                    DrawLine(text, line.Start, line.End, cut, lineEnd + d.X, x + d.X, y + d.Y, px, bucket, k, outline, clip);
                }
            }
            DrawLine(text, line.Start, line.End, cut, lineEnd, x, y, px, bucket, k, tint, clip);
        }
        if (caretLine < 0) return;
        // The caret blinks on 0.55 s and off 0.45 s of each second: the loop wakes at the next edge.
        var phase = Raylib.GetTime() % 1.0;
        FrameDemand.At(Time.SecondsAsDouble + (phase < CaretOn ? CaretOn - phase : 1.0 - phase));
        if (phase < CaretOn)
        {
            if (Intersect(new Rectangle(caretX + 1, caretY, caretWidth, px), r, out var caret)) Raylib.DrawRectangleRec(caret, tint);
        }
    }

    /// <summary>
    /// The directions of a text's outline ring, as steps: four diagonal copies close a thin ring round a glyph (the
    /// glyphs' soft edges fill the gaps between them) at half the fill of eight, which a software rasteriser feels
    /// with a few hundred glyphs in the sky.
    /// </summary>
    static readonly Vector2[] OutlineDirections = { new(0.8f, 0.8f), new(-0.8f, 0.8f), new(0.8f, -0.8f), new(-0.8f, -0.8f) };

    /// <summary>Draws the glyphs of one laid-out line from <paramref name="x"/>, ending in an ellipsis when it is cut.</summary>
    void DrawLine(string text, int start, int end, bool cut, float lineEnd, float x, float y, float px, int bucket, float k,
        Raylib_cs.Color tint, Rectangle? clip)
    {
        var i = start;
        while (i < end)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out var len);
            i += len;
            var cp = rune.Value;
            if (cp < 0x20) continue;
            if (!fonts.TryGlyph(cp, bucket, out var font, out var g)) { x += px * 0.5f; continue; }
            var advance = font.Advance(g) * k;
            if (cut && x + advance > lineEnd) break;
            if (cp != ' ') DrawGlyph(font, g, x, y, k, tint, clip);
            x += advance;
        }
        if (cut && fonts.TryGlyph(Ellipsis, bucket, out var ef, out var eg)) DrawGlyph(ef, eg, x, y, k, tint, clip);
    }

    /// <summary>The width of a run of text as the glyph loop of <see cref="DrawText"/> advances over it, pixels.</summary>
    float TextAdvance(string text, int start, int end, float px)
    {
        var w = 0f;
        var i = start;
        while (i < end)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out var len);
            i += len;
            if (rune.Value < 0x20) continue;
            w += fonts.Advance(rune.Value, px);
        }
        return w;
    }

    /// <summary>
    /// Where a text field's line starts: where its alignment puts it, unless the line and a caret after it would
    /// pass the right edge of the field; then as far left as keeps their end at that edge, the start cut off; and
    /// never so far left that the caret falls before the field's left edge, then the caret stands at that edge.
    /// </summary>
    /// <param name="alignedX">the line's start as aligned, pixels</param>
    /// <param name="caretOffset">the caret's distance from the line's start, pixels (the line's width at its end)</param>
    /// <param name="caretRoom">the caret's width and its gap after the text, pixels</param>
    internal static float FieldLineX(float alignedX, float lineWidth, float caretOffset, float caretRoom, float left, float right) =>
        MathF.Max(MathF.Min(alignedX, right - caretRoom - lineWidth), left - caretOffset);

    /// <summary>
    /// Cuts a quad to a rectangle: <paramref name="dst"/> to the part inside, <paramref name="src"/> (the atlas
    /// rectangle drawn into it) in the same proportion.
    /// </summary>
    /// <returns>whether any of the quad is left</returns>
    internal static bool Clip(ref Rectangle dst, ref Rectangle src, Rectangle clip)
    {
        if (!Intersect(dst, clip, out var inside)) return false;
        // A glyph wholly inside is drawn as it is.
        if (inside.X == dst.X && inside.Y == dst.Y && inside.Width == dst.Width && inside.Height == dst.Height) return true;
        var sx = src.Width / dst.Width;
        var sy = src.Height / dst.Height;
        src = new Rectangle(src.X + (inside.X - dst.X) * sx, src.Y + (inside.Y - dst.Y) * sy, inside.Width * sx, inside.Height * sy);
        dst = inside;
        return true;
    }

    /// <summary>The part of <paramref name="a"/> inside <paramref name="b"/>; false when there is none.</summary>
    static bool Intersect(Rectangle a, Rectangle b, out Rectangle inside)
    {
        var left = MathF.Max(a.X, b.X);
        var top = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        inside = new Rectangle(left, top, right - left, bottom - top);
        return right > left && bottom > top;
    }

    const int Ellipsis = 0x2026;
    const string EllipsisText = "\u2026";

    /// <summary>One text's last fitted size, kept while its text, size and box stay the same.</summary>
    sealed record Fitted(string Text, float PixelSize, float MinPixelSize, float Width, float Height, float Result, int MaxLines);

    // Weakly keyed: a panel that is closed and destroyed takes its entry with it.
    readonly ConditionalWeakTable<UIText, Fitted> fitted = new();

    /// <summary>The size a shrinking text is drawn at in its box, and how many of its lines are shown.</summary>
    /// <remarks>Searched again only when the text, its size or its box changed.</remarks>
    (float PixelSize, int MaxLines) FitSize(UIText t, string text, float px, float minPx, Rectangle r)
    {
        if (fitted.TryGetValue(t, out var f) && ReferenceEquals(f.Text, text) && f.PixelSize == px && f.MinPixelSize == minPx
            && f.Width == r.Width && f.Height == r.Height)
            return (f.Result, f.MaxLines);
        fonts.Require(text);
        fonts.Require(EllipsisText);
        var (size, lines) = layout.Fit(fonts, text, px, minPx, t.LineSpacing, r.Width, r.Height);
        fitted.AddOrUpdate(t, new Fitted(text, px, minPx, r.Width, r.Height, size, lines));
        return (size, lines);
    }

    static void DrawGlyph(SizedFont font, int g, float x, float y, float k, Raylib_cs.Color tint, Rectangle? clip)
    {
        var a = font.Glyph(g);
        if (a.Width == 0 || a.Height == 0) return;
        const float pad = 1f; // a pixel of the empty border, so edges blend softly
        var src = new Rectangle(a.X - pad, a.Y - pad, a.Width + 2 * pad, a.Height + 2 * pad);
        var dst = new Rectangle(x + (a.OffsetX - pad) * k, y + (a.OffsetY - pad) * k, (a.Width + 2 * pad) * k, (a.Height + 2 * pad) * k);
        if (clip is { } c && !Clip(ref dst, ref src, c)) return;
        Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, tint);
    }
}
