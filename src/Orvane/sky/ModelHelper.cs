using Orvane.Platform;

namespace Orvane.Sky;

/// <summary>
/// What several sky-object kinds share: the templates and the common parent of the constellation
/// decorations, the background icons that scale with the field of view, and the app-wide flags.
/// </summary>
public partial class ModelHelper : Behaviour
{
    /// <summary>The one instance; the first one created keeps it.</summary>
    public static ModelHelper? Instance;

    /// <summary>Sound effects are on.</summary>
    public static bool SoundEffect;

    /// <summary>Background music is on.</summary>
    public static bool BackgroundMusic;

    /// <summary>While true the background pass of star creation waits; the camera sets it while the user steers or it flies.</summary>
    public static bool PauseCreateStar;

    /// <summary>Icons whose scale follows the field of view, in registration order.</summary>
    public List<AutoScaleStarIcon> BackgroundStarScaleFromCameraField = new();

    /// <summary>Big-star looks of the figures; entries 0 to 2 are used.</summary>
    public NodeTemplate?[] StarElementTypesBig = Array.Empty<NodeTemplate?>();

    /// <summary>The small figure line: spans one unit along its forward axis from its origin.</summary>
    public NodeTemplate? ConstellationSmallLine;

    /// <summary>The big figure line: spans one unit along its forward axis from its origin.</summary>
    public NodeTemplate? ConstellationBigLine;

    /// <summary>Common parent of all figure decorations, placed in world coordinates.</summary>
    public Node? ElementStarsParent;

    static readonly Random BigStarChoice = new();

    /// <summary>One of the first three big-star templates, chosen uniformly at random on every read.</summary>
    public NodeTemplate? StarElementTypeBig
    {
        get
        {
            var n = Math.Min(3, StarElementTypesBig.Length);
            return n == 0 ? null : StarElementTypesBig[BigStarChoice.Next(n)];
        }
    }

    protected override void Awake()
    {
        Instance ??= this;
        SoundEffect = Prefs.GetInt("SoundEffect", 0) == 0;
        BackgroundMusic = Prefs.GetInt("BackgroundMusic", 0) == 0;
        BackgroundStarScaleFromCameraField = new List<AutoScaleStarIcon>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (setDayNightAndEffect is not null) Utility.ActionUpdateGps -= setDayNightAndEffect;
    }

    /// <summary>Scales every background icon to <paramref name="field"/> / 80 of its registered size.</summary>
    /// <param name="field">the camera's logical field of view, degrees</param>
    public void SetBackgroundStarScale(float field)
    {
        var scale = field / 80f;
        var list = BackgroundStarScaleFromCameraField;
        for (var i = 0; i < list.Count; i++) list[i].SetScale(scale);
    }
}
