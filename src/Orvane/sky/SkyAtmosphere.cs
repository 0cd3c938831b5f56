using Orvane.Platform;

namespace Orvane.Sky;

/// <summary>What the scene looks like for one elevation of the Sun: which set shows and the three tints.</summary>
/// <param name="IsNight">the night set shows (the Sun below the horizon); otherwise the day set</param>
/// <param name="SkyMask">"_TintColor" of the night sky mask</param>
/// <param name="Hill">"_TintColor" of the horizon hill</param>
/// <param name="GlowOn">the rosy glow shows</param>
/// <param name="Glow">"_TintColor" of the glow; meaningful only while <paramref name="GlowOn"/></param>
public readonly record struct AtmosphereLook(bool IsNight, Color SkyMask, Color Hill, bool GlowOn, Color Glow);

/// <summary>The day, twilight, night and glow colours from the Sun's pivot angle.</summary>
public static class SkyAtmosphere
{
    /// <summary>Hill colour of the deep night (Sun 10° or more below the horizon).</summary>
    public static readonly Color DeepNightHill = new(0.0353f, 0.047f, 0.149f, 1f);

    /// <summary>Hill colour by day: the neutral tint.</summary>
    public static readonly Color DayHill = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The look for a Sun pivot whose world pitch is <paramref name="x"/>.</summary>
    /// <param name="x">
    /// the Sun pivot's world Euler angle about x, degrees, folded into [0, 360): the altitude when the Sun is up,
    /// 360 plus the altitude when it is down
    /// </param>
    public static AtmosphereLook For(float x)
    {
        x = EulerMath.Wrap360(x);
        bool night = x > 181f;
        Color mask, hill;
        if (night)
        {
            float d;
            if (x > 350f)
            {
                // Twilight: d runs from 0 at −10° to 0.5 on the horizon; the hill brightens towards the day tint.
                d = (x + 10f - 360f) / 20f;
                float e = 1f - 2f * d;
                hill = new Color(0.5f - 0.4647f * e, 0.5f - 0.453f * e, 0.5f - 0.351f * e, 1f);
            }
            else
            {
                d = 0f;
                hill = DeepNightHill;
            }
            mask = new Color(0.49f, 0.49f, 0.49f, d);
        }
        else
        {
            mask = new Color(0.49f, 0.49f, 0.49f, 1f);
            hill = DayHill;
        }

        bool glowOn = x > 0f && x < 15f;
        Color glow = default;
        if (glowOn)
        {
            // Rises from the horizon to full at 3.75°, full up to 11.25°, gone at 15°.
            float g = 2f * (1f - MathF.Abs(7.5f - x) / 7.5f);
            float alpha = (g < 0f ? 0f : MathF.Min(g, 1f)) * 0.502f;
            glow = new Color(0.584f, 0.1764f, 0f, alpha);
        }
        return new AtmosphereLook(night, mask, hill, glowOn, glow);
    }
}
