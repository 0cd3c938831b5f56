using System.Numerics;
using Orvane.Platform;

namespace Orvane.Ui;

/// <summary>Marks an interface box drawn over the sky (a card, a button, the status line) as hiding the sky's names under it.</summary>
/// <remarks>
/// A name half under a button reads as part of it, and a name under the query card cannot be tapped; so every
/// name the box overlaps keeps its text hidden for as long as the box is shown (see <see cref="ItemUiName.CoversNamesTag"/>).
/// The box must lie on the same canvas as the names: trigger boxes compare canvas units.
/// </remarks>
internal static class NameCover
{
    /// <summary>Covers the names under <paramref name="rect"/>, at its size.</summary>
    public static void Cover(UIRect rect)
    {
        rect.Node.Tag = ItemUiName.CoversNamesTag;
        var box = rect.Node.GetComponent<BoxCollider2D>() ?? rect.Node.AddComponent<BoxCollider2D>();
        box.Size = rect.SizeDelta;
    }

    /// <summary>An empty box that covers the names under a place where something of another canvas is drawn.</summary>
    public static UIRect Add(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = PanelStyle.Rect(parent, name, anchor, position, size);
        Cover(rect);
        return rect;
    }
}
