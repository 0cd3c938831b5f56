/*
 * Builds the smallest set of nodes that the camera's flights and orbit need, without loading a
 * sky. The constructor puts camera and console on one node and hands the target, pose and panel
 * nodes to the console and the view-state controller. Tests then create an object with Target, run
 * a frame and start a flight to it.
 */
using System.Numerics;
using Orvane.Cameras;
using Orvane.Platform;
using Orvane.Sky;
using Orvane.Ui;

namespace Orvane.Tests.Cameras;

/// <summary>The nodes the camera's transitions use: the sky camera, its target and pose nodes, the view-state controller and panels.</summary>
public sealed class CameraSceneFixture
{
    public readonly CameraConsole Console;
    public readonly Camera Camera;
    public readonly GuiMain Gui;
    /// <summary>
    /// Field initialisers run before the constructor body, so these nodes exist when they are
    /// handed to Gui. Tests hold on to them to see which view is active.
    /// </summary>
    public readonly Node PanelMain = new("PanelMain");
    public readonly Node ModelMainSelectView = new("ModelMainSelectView");
    public readonly Node ModelLookAtView = new("ModelLookAtView");

    public CameraSceneFixture()
    {
        var cameraNode = new Node("Main Camera") { Tag = "MainCamera" };
        Camera = cameraNode.AddComponent<Camera>();
        Camera.FieldOfView = 80;
        Console = cameraNode.AddComponent<CameraConsole>();
        Console.targetT = new Node("targetT");
        Console.CameraVirtualPoint = new Node("CameraVirtualPoint");
        Console.MyMainCamera = Camera;

        Gui = new Node("GuiMain").AddComponent<GuiMain>();
        Gui.PanelMain = PanelMain;
        Gui.ModelMainSelectView = ModelMainSelectView;
        Gui.ModelLookAtView = ModelLookAtView;
        Gui.MainCamera = Camera;
    }

    /// <summary>A sky object on a pivot at (altitude, azimuth), with its focus 100 units out.</summary>
    public static BasicStar Target(float altitude, float azimuth, StarType type = StarType.Common, float defaultDistance = 10)
    {
        // The focus lies on the pivot's own z axis, so the two angles alone set its direction.
        // With the default distance of 10, the orbit may range from 6 to 15 units.
        var pivot = new Node("Target") { LocalEulerAngles = new Vector3(altitude, azimuth, 1) };
        var focus = new Node("Focus", pivot) { LocalPosition = new Vector3(0, 0, -100) };
        var star = pivot.AddComponent<PlainStar>();
        star.StarFoucsTransform = focus;
        star.Type = type;
        star.DefualtDistance = defaultDistance;
        star.MinDistance = defaultDistance * 0.6f;
        star.MaxDistance = defaultDistance * 1.5f;
        return star;
    }

    /// <summary>A sky object with the base behaviour of every operation.</summary>
    public sealed class PlainStar : BasicStar
    {
        /// <summary>
        /// The overrides below only count and do not call the base, so a test can check that a
        /// flight notified its object exactly once.
        /// </summary>
        public int LookAtSelects, LookAtCalls, MainCalls;
        public override void LookAtStateSelect() => LookAtSelects++;
        public override void SetCommonStarLookAt() => LookAtCalls++;
        public override void SetCommonStarMain() => MainCalls++;
    }
}
