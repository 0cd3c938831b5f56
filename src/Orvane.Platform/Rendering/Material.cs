namespace Orvane.Platform;

public enum BlendMode { Alpha, Additive }

/// <summary>How a renderer is drawn: a colour (multiplied with the texture) and a main texture.</summary>
public sealed class Material
{
    public Material(Texture? mainTexture = null, Color? color = null, BlendMode blend = BlendMode.Alpha)
    {
        MainTexture = mainTexture;
        Color = color ?? Color.White;
        Blend = blend;
    }

    public Color Color { get; set => FrameDemand.Set(ref field, value); }
    public Texture? MainTexture { get; set => FrameDemand.Set(ref field, value); }
    public BlendMode Blend { get; set => FrameDemand.Set(ref field, value); }

    /// <summary>Draw over everything else of the camera regardless of depth (labels on the sky, the hill).</summary>
    public bool DepthTest { get; set => FrameDemand.Set(ref field, value); } = true;

    /// <summary>Later queues draw later; equal queues draw in node order.</summary>
    public int RenderQueue { get; set => FrameDemand.Set(ref field, value); } = 2000;

    public Material Clone() => new(MainTexture, Color, Blend) { DepthTest = DepthTest, RenderQueue = RenderQueue };
}
