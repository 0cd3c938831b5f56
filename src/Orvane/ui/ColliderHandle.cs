using Orvane.Platform;

namespace Orvane.Ui;

/// <summary>Sits on the view-centre trigger and passes overlaps with figure colliders (tag "Constellation") to <see cref="GuiMain"/>.</summary>
public class ColliderHandle : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Node.Tag == "Constellation") GuiMain.Instance?.ViewCenterEnter(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Node.Tag == "Constellation") GuiMain.Instance?.ViewCenterExit(other);
    }
}
