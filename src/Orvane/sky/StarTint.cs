using System.Runtime.CompilerServices;
using Orvane.Platform;

namespace Orvane.Sky;

/// <summary>The tint of a star's skin from its spectral class: blue-white for hot stars, orange for cool ones.</summary>
/// <remarks>
/// The catalogue carries the spectral type, not the colour index; the class letter stands for it with the
/// typical colour of each class. Unknown or empty types stay white.
/// </remarks>
internal static class StarTint
{
    static readonly Color O = new(0.70f, 0.78f, 1.00f);
    static readonly Color B = new(0.76f, 0.84f, 1.00f);
    static readonly Color A = new(0.90f, 0.93f, 1.00f);
    static readonly Color F = new(1.00f, 0.98f, 0.93f);
    static readonly Color G = new(1.00f, 0.93f, 0.80f);
    static readonly Color K = new(1.00f, 0.83f, 0.63f);
    static readonly Color M = new(1.00f, 0.72f, 0.52f);

    /// <summary>The tint for a spectral type such as "B9", "K0III" or "gG8" (a leading luminosity prefix is skipped).</summary>
    public static Color Of(string? spect)
    {
        if (string.IsNullOrEmpty(spect)) return Color.White;
        for (var i = 0; i < spect.Length; i++)
        {
            switch (spect[i])
            {
                case 'O': return O;
                case 'B': return B;
                case 'A': return A;
                case 'F': return F;
                case 'G': return G;
                case 'K': return K;
                case 'M' or 'C' or 'N' or 'R' or 'S': return M;
                case 'W': return O;
            }
        }
        return Color.White;
    }

    /// <summary>Gives every sprite of a skin the tinted copy of its material for the tint of <paramref name="spect"/>.</summary>
    /// <remarks>The skin's materials are shared by all its instances, so they are swapped, never changed.</remarks>
    public static void Apply(Node skin, string? spect)
    {
        var tint = Of(spect);
        if (tint == Color.White) return;
        ApplyTo(skin, tint);
    }

    static void ApplyTo(Node node, Color tint)
    {
        var sprite = node.GetComponent<SpriteRenderer>();
        if (sprite is not null) sprite.Material = Tinted(sprite.Material, tint);
        for (var i = 0; i < node.ChildCount; i++) ApplyTo(node.GetChild(i), tint);
    }

    /// <summary>
    /// Tinted copies, one per base material and tint. Keyed weakly by the base material, so that the copies of
    /// the materials of replaced templates go with them.
    /// </summary>
    static readonly ConditionalWeakTable<Material, TintedCopies> Copies = new();

    /// <summary>The copy of <paramref name="material"/> whose colour is multiplied with <paramref name="tint"/> (alpha kept).</summary>
    internal static Material Tinted(Material material, Color tint)
    {
        var byTint = Copies.GetOrCreateValue(material);
        if (byTint.Find(tint) is { } copy) return copy;
        copy = material.Clone();
        var c = material.Color;
        copy.Color = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A);
        byTint.Add(tint, copy);
        return copy;
    }

    /// <summary>The tinted copies of one material: a handful (one per spectral class), looked through in order.</summary>
    /// <remarks>Arrays rather than a dictionary keyed by colour: such a dictionary is compiled at run time, which
    /// cost the first star of the start some 3 ms.</remarks>
    sealed class TintedCopies
    {
        Color[] tints = new Color[8];
        Material[] copies = new Material[8];
        int count;

        public Material? Find(Color tint)
        {
            for (var i = 0; i < count; i++)
                if (tints[i] == tint) return copies[i];
            return null;
        }

        public void Add(Color tint, Material copy)
        {
            if (count == tints.Length)
            {
                Array.Resize(ref tints, count * 2);
                Array.Resize(ref copies, count * 2);
            }
            tints[count] = tint;
            copies[count++] = copy;
        }
    }
}
