using System.Numerics;
using Orvane.Platform;

namespace Orvane.Ui;

/// <summary>Shows that a button is under the pointer (brighter) and held (slightly pressed in).</summary>
public sealed class ButtonFeedback : Behaviour
{
    const float Idle = 0.9f, Pressed = 0.96f;

    UIButton? button;
    UIRect? rect;
    UIImage? image;
    bool tinted;

    protected override void Start()
    {
        button = GetComponent<UIButton>();
        rect = GetComponent<UIRect>();
        image = GetComponent<UIImage>();
        // Only pictures are tinted: a transparent hit box must stay invisible.
        tinted = image is not null && image.Texture is not null;
    }

    /// <summary>Runs every frame; must not allocate.</summary>
    protected override void Update()
    {
        // A button that cannot be used keeps the dimmed look its panel gave it.
        if (button is null || rect is null || !button.Interactable) return;
        var held = button.IsPressed;
        var over = rect.GetScreenBox().Contains(Input.MousePosition);
        var s = held ? Pressed : 1f;
        if (Node.LocalScale.X != s) Node.LocalScale = new Vector3(s, s, 1);
        if (tinted && image is not null)
        {
            var k = held ? 0.82f : over ? 1f : Idle;
            if (image.Color.R != k) image.Color = new Color(k, k, k, 1f);
        }
    }
}
