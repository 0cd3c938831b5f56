using System.Runtime.CompilerServices;
using Orvane.Platform;

namespace Orvane.Sky;

/// <summary>Named colour properties of a material, as the sky's shaders know them.</summary>
/// <remarks>
/// The engine's material has one colour. The sky's glow, mask and hill materials are driven through the
/// property "_TintColor", which works like a particle shader's tint: 0.5 is neutral, so the colour drawn is
/// twice the tint (colour and alpha), clamped to 1. The value last set is kept as set, so that callers and
/// tests read back exactly what they wrote.
/// </remarks>
public static class MaterialTint
{
    /// <summary>The tint property of the sky's materials.</summary>
    public const string TintColor = "_TintColor";

    static readonly ConditionalWeakTable<Material, Dictionary<string, Color>> Properties = new();

    /// <summary>Sets a named colour; "_TintColor" also sets the drawn colour to twice the tint.</summary>
    /// <param name="material">the material</param>
    /// <param name="name">property name</param>
    /// <param name="color">red, green, blue, alpha, 0 to 1</param>
    public static void SetColor(this Material material, string name, Color color)
    {
        Properties.GetOrCreateValue(material)[name] = color;
        if (name == TintColor)
            material.Color = new Color(Twice(color.R), Twice(color.G), Twice(color.B), Twice(color.A));
    }

    /// <summary>The named colour last set, or white when it was never set.</summary>
    public static Color GetColor(this Material material, string name) =>
        Properties.TryGetValue(material, out var map) && map.TryGetValue(name, out var c) ? c : Color.White;

    static float Twice(float v) => Math.Clamp(v * 2f, 0f, 1f);
}
