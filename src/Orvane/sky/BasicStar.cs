using System.Numerics;
using Orvane.Platform;
using Orvane.Ui;

namespace Orvane.Sky;

/// <summary>
/// The base of everything selectable in the sky: common fields, the virtual operations through which the
/// controllers drive whichever object is selected, and the registry that finds any object by kind and key.
/// </summary>
public partial class BasicStar : Behaviour
{
    /// <summary>Catalogue stars, by catalogue key.</summary>
    public static Dictionary<string, BasicStar> BsCommon = new();

    /// <summary>Sun, Moon and planets, by body name.</summary>
    public static Dictionary<string, BasicStar> BsSolarSystem = new();

    /// <summary>Solar terms, by name.</summary>
    public static Dictionary<string, BasicStar> BsTheSolarSystem = new();

    /// <summary>Constellation figures, by Chinese name.</summary>
    public static Dictionary<string, BasicStar> BsCons = new();

    /// <summary>Registered stars, by certificate identifier.</summary>
    public static Dictionary<string, BasicStar> BsCommonOrvane = new();

    /// <summary>Every registered object once, in registration order.</summary>
    public static List<BasicStar> BasicStarAll = new();

    /// <summary>Display name (label text).</summary>
    public string StarName = "";

    /// <summary>The point in the sky that labels, the detail button and the camera aim at.</summary>
    public Node? StarFoucsTransform;

    /// <summary>Camera distance when looking at the object, scene units.</summary>
    public float DefualtDistance;

    /// <summary>Largest camera distance in the look-at state, scene units.</summary>
    public float MaxDistance;

    /// <summary>Smallest camera distance in the look-at state, scene units.</summary>
    public float MinDistance;

    /// <summary>The object's kind; selects its registry dictionary.</summary>
    public StarType Type;

    /// <summary>The object's key in its dictionary.</summary>
    public string Key = "";

    /// <summary>True while the object is the selected one in the main view.</summary>
    public bool SelectedInMain;

    // ---------------------------------------------------------------- virtual operations, in slot order

    /// <summary>Creates the object's label (kinds with a label override this).</summary>
    protected virtual void CreateUiName() { }

    /// <summary>The object's collider entered the view-centre trigger, or the hill was shown.</summary>
    public virtual void EnterViewCenter() { }

    /// <summary>The object left the view-centre trigger, another object was selected, or the hill was hidden.</summary>
    public virtual void ExitViewCenter() { }

    public virtual void MainStateUnselect() => SelectedInMain = false;

    public virtual void MainStateSelect() => SelectedInMain = true;

    public virtual void LookAtStateSelect() { }

    public virtual void LookAtStateUnselect() { }

    /// <summary>Magnitude for the brightness filter; −100 is below every limit, so the object is never hidden by it.</summary>
    public virtual float GetBrightness() => -100f;

    public virtual void SetCommonStarLookAt() { }

    public virtual void SetCommonStarMain() { }

    /// <summary>Whether the focus indicator is shown while the object is selected.</summary>
    public virtual bool IsShowFocusStar() => false;

    /// <summary>Rank of the object's label in label overlap; the higher rank stays visible.</summary>
    public virtual float GetConlliderLevel() => -110f;

    /// <summary>The object was tapped in the sky or through its label.</summary>
    public virtual void OnClick() { }

    // ---------------------------------------------------------------- label helper

    /// <summary>Creates a floating name label for a focus node (see <see cref="ItemUiName.Add"/>).</summary>
    /// <param name="offset">offset of the text from the focus point, interface units</param>
    /// <param name="level">rank in label overlap</param>
    protected ItemUiName CreateUiName(Node focus, string starName, int fontSize, Vector2 offset, float level, Color color,
        UIRect parent, Action? click, bool freeze) =>
        ItemUiName.Add(focus, starName, fontSize, offset, level, color, parent, click, freeze);

    // ---------------------------------------------------------------- point stars

    // A catalogue star and a registered star stand at one point and react alike to selection: in the main
    // view the label and the pick box give way to the skin; in the look-at view the close-up model of
    // CommonStarParent stands in the skin's place. Each kind hands over its parts; the reactions live here.

    /// <summary>Selected in the main view: the label hides, the pick box is off and the skin shows.</summary>
    protected void SelectPointInMain(Node? label, BoxCollider? pickBox, Node? skin)
    {
        SelectedInMain = true;
        if (Node.Alive(label)) label!.SetActive(false);
        if (pickBox is not null) pickBox.Enabled = false;
        skin?.SetActive(true);
    }

    /// <summary>Unselected in the main view: the label comes back where the star is seen, the pick box and the focus point too.</summary>
    protected void UnselectPointInMain(Node? label, BoxCollider? pickBox, VisibleHelper? visibility)
    {
        SelectedInMain = false;
        if (Node.Alive(label) && (visibility is null || visibility.isVisible)) label!.SetActive(true);
        if (pickBox is not null) pickBox.Enabled = true;
        StarFoucsTransform?.SetActive(true);
    }

    /// <summary>Looked at: not pickable, and the close-up model stands in the skin's place.</summary>
    protected static void SelectPointInLookAt(BoxCollider? pickBox, Node? skin)
    {
        if (pickBox is not null) pickBox.Enabled = false;
        skin?.SetActive(false);
    }

    /// <summary>Another object is looked at: this one is not pickable and its focus point hides.</summary>
    protected void UnselectPointInLookAt(BoxCollider? pickBox)
    {
        if (pickBox is not null) pickBox.Enabled = false;
        StarFoucsTransform?.SetActive(false);
    }

    /// <summary>Shows the close-up model of <see cref="CommonStarParent"/> at the focus point.</summary>
    protected void ShowCloseUpAtPoint()
    {
        if (StarFoucsTransform is not null) CommonStarParent.Instance?.ShowCommonStar(StarFoucsTransform);
    }

    /// <summary>Tapped: selects the star and puts the detail button on it.</summary>
    /// <param name="labelOffset">offset of the button from the focus point, interface units</param>
    /// <param name="registered">the button opens a registered star's detail panel</param>
    protected void ClickPoint(int fontSize, float labelOffset, VisibleHelper? visibility, bool registered)
    {
        GuiMain.Instance?.AddOneConstellation(this);
        if (StarFoucsTransform is not null)
            GuiDetailButton.Instance?.AddTargetObject(StarFoucsTransform, StarName, fontSize, labelOffset, visibility, registered);
    }

    // ---------------------------------------------------------------- registry

    /// <summary>Adds the object to the dictionary of its kind and, once, to <see cref="BasicStarAll"/>.</summary>
    public static void Register(BasicStar star)
    {
        var dict = DictionaryOf(star.Type);
        // A second registration of a key within one kind does not happen in this system; the newer object wins.
        if (dict is not null) dict[star.Key] = star;
        // A flag rather than a search of the list: the pass registers 26,000 stars, six a frame.
        if (star.listedInAll) return;
        star.listedInAll = true;
        BasicStarAll.Add(star);
    }

    bool listedInAll;

    /// <summary>Makes room in the catalogue stars' registry for <paramref name="additional"/> more, so that a pass
    /// making them does not have the registry copy itself into a bigger one in the middle.</summary>
    internal static void ReserveCommon(int additional)
    {
        if (additional <= 0) return;
        BsCommon.EnsureCapacity(BsCommon.Count + additional);
        BasicStarAll.EnsureCapacity(BasicStarAll.Count + additional);
        Utility.ActionUpdateGps?.EnsureCapacity(additional);
    }

    /// <summary>Whether the dictionary of <paramref name="type"/> holds <paramref name="key"/>; false for a kind outside the enumeration.</summary>
    public static bool RegisterStatus(string key, StarType type) => DictionaryOf(type)?.ContainsKey(key) ?? false;

    /// <summary>The object with this key, looked up in registered stars, figures, solar terms, bodies and catalogue stars, in this order.</summary>
    public static BasicStar? GetBasicStar(string key)
    {
        if (BsCommonOrvane.TryGetValue(key, out var s)) return s;
        if (BsCons.TryGetValue(key, out s)) return s;
        if (BsTheSolarSystem.TryGetValue(key, out s)) return s;
        if (BsSolarSystem.TryGetValue(key, out s)) return s;
        if (BsCommon.TryGetValue(key, out s)) return s;
        return null;
    }

    static Dictionary<string, BasicStar>? DictionaryOf(StarType type) => type switch
    {
        StarType.Common => BsCommon,
        StarType.Constellation => BsCons,
        StarType.SolarSystem => BsSolarSystem,
        StarType.SolarTerm => BsTheSolarSystem,
        StarType.CommonOrvane => BsCommonOrvane,
        _ => null,
    };
}
