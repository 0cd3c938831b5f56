using System.Globalization;
using System.Text;
using Orvane.Astronomy;
using Orvane.Cameras;
using Orvane.Catalogue;
using Orvane.Platform;
using Orvane.Scene;
using Orvane.Sky;
using Orvane.Ui;

namespace Orvane.Tests.Scene;

/// <summary>
/// A small sky on the fixed clock: a catalogue and a figure table of the case's own, the templates and the
/// main scene without the solar system, stepped with <see cref="Dt"/>.
/// </summary>
public sealed class SkyFixture : IDisposable
{
    /// <summary>Frame length, seconds: 0.5 s and 0.25 s are whole numbers of frames.</summary>
    public const double Dt = 0.05;

    readonly string folder = Path.Combine(Path.GetTempPath(), "orvane-sky-" + Guid.NewGuid().ToString("N"));
    readonly string resourcesPath = Application.ResourcesPath;

    public SkyFixture() => Reset();

    /// <summary>A catalogue row: key, hip, ra (hours), dec (degrees), distance, magnitude, index, …, spectral type.</summary>
    public static string[] Row(string key, float mag, float raHours = 6.75f, float decDegrees = -16.75f, float dist = 30f, string spect = "A0") =>
        new[]
        {
            key, "1", raHours.ToString(CultureInfo.InvariantCulture), decDegrees.ToString(CultureInfo.InvariantCulture),
            dist.ToString(CultureInfo.InvariantCulture), mag.ToString(CultureInfo.InvariantCulture), "1", "", "0", spect, "", "",
        };

    /// <summary>Builds and loads the scene; nothing has run its first frame yet.</summary>
    /// <param name="rows">the catalogue, in file order</param>
    /// <param name="figures">per figure id 0, 1, …: (starnames, linenamesgeminate)</param>
    /// <param name="centres">per figure: centre (ra hours, dec degrees)</param>
    public void Load(IEnumerable<string[]> rows, (string Stars, string Lines)[]? figures = null, (float Ra, float Dec)[]? centres = null)
    {
        var catalogue = new OrderedDictionary<string, string[]>();
        foreach (var r in rows) catalogue.TryAdd(r[0], r);
        Utility.UseStarryData(catalogue);

        figures ??= Array.Empty<(string, string)>();
        var xml = new StringBuilder("<root>");
        for (var i = 0; i < figures.Length; i++)
            xml.Append($"<constellation id=\"{i}\"><starnames>{figures[i].Stars}</starnames><linenamesgeminate>{figures[i].Lines}</linenamesgeminate></constellation>");
        xml.Append("</root>");
        File.WriteAllText(Path.Combine(folder, "DataConstellation.xml"), xml.ToString());

        var tables = new SceneTables
        {
            Sky = new SkySphereTable { StarFocusDistance = 100 },
            Constellations = Enumerable.Range(0, figures.Length).Select(i => new ConstellationTable
            {
                ConstellationIndex = i + 1,
                ra = centres is null ? 6.75f : centres[i].Ra,
                dec = centres is null ? -16.75f : centres[i].Dec,
                ModelSize = 10, DefualtDistance = 60, MaxDistance = 150, MinDistance = 20, NodeFoucsZ = -100,
                AnchorKey = figures[i].Stars.Split('#')[0],
            }).ToList(),
        };
        SkyTemplates.Register(tables);
        SceneManager.Register(OrvaneApp.MainScene, () => SkyScene.Build(tables, full: false));
        SceneManager.LoadSceneAsync(OrvaneApp.MainScene);
    }

    public static void Frames(int count)
    {
        for (var i = 0; i < count; i++) Engine.Step(Dt);
    }

    public static StarCommon Star(string key) => (StarCommon)BasicStar.BsCommon[key];

    public static Camera Camera => GuiMain.Instance!.MainCamera!;

    /// <summary>Screen point (pixels, origin bottom left) of a world position.</summary>
    public static System.Numerics.Vector2 ScreenOf(Node node)
    {
        var p = Camera.WorldToScreenPoint(node.Position);
        return new System.Numerics.Vector2(p.X, p.Y);
    }

    /// <summary>Turns the camera so that it looks at <paramref name="node"/>.</summary>
    public static void LookAt(Node node)
    {
        var d = System.Numerics.Vector3.Normalize(node.Position);
        var console = CameraConsole.Instance!;
        console.CameraEulerAnglesY = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        console.CameraEulerAnglesX = -MathF.Asin(d.Y) * 180f / MathF.PI;
    }

    /// <summary>Turns the camera so that <paramref name="node"/> shows at the screen point <paramref name="screen"/>; steps frames.</summary>
    public static void Aim(Node node, System.Numerics.Vector2 screen)
    {
        var console = CameraConsole.Instance!;
        LookAt(node);
        Frames(1);
        // A few Newton steps on the two angles, the screen's response to each measured by a one-degree turn.
        for (var i = 0; i < 8 && (screen - ScreenOf(node)).Length() > 0.25f; i++)
        {
            var at = ScreenOf(node);
            console.CameraEulerAnglesY += 1;
            Frames(1);
            var perYaw = ScreenOf(node) - at;
            console.CameraEulerAnglesY -= 1;
            console.CameraEulerAnglesX += 1;
            Frames(1);
            var perPitch = ScreenOf(node) - at;
            console.CameraEulerAnglesX -= 1;
            var miss = screen - at;
            var det = perYaw.X * perPitch.Y - perYaw.Y * perPitch.X;
            console.CameraEulerAnglesY += (miss.X * perPitch.Y - miss.Y * perPitch.X) / det;
            console.CameraEulerAnglesX += (perYaw.X * miss.Y - perYaw.Y * miss.X) / det;
            Frames(1);
        }
    }

    void Reset()
    {
        Engine.Reset();
        Utility.ActionUpdateGps = null;
        PrecisePositions.Set(false);
        PrecisePositions.Refraction = true;
        Utility.GpsLongitude = 114.40157f;
        Utility.GpsLatitude = 30.481485f;
        UtcTimeConsole.SetFixedInstant(new DateTime(2024, 1, 1, 14, 0, 0, DateTimeKind.Utc));
        ModelHelper.PauseCreateStar = false;
        StarConstellation.errorName = "";
        Application.IsMobilePlatform = false;
        Screen.Width = 1280;
        Screen.Height = 800;
        Directory.CreateDirectory(folder);
        Application.ResourcesPath = folder;
        Orvane.Platform.Log.ClearLines();
    }

    /// <summary>Whether the diagnostic log has a line with this text.</summary>
    public static bool Logged(string text)
    {
        foreach (var line in Orvane.Platform.Log.Lines)
            if (line.Text.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Dispose()
    {
        Application.ResourcesPath = resourcesPath;
        Application.IsMobilePlatform = false;
        ModelHelper.PauseCreateStar = false;
        Engine.Reset();
        Utility.ActionUpdateGps = null;
        try { Directory.Delete(folder, true); }
        catch (IOException) { /* a temp folder left behind is harmless */ }
    }
}
