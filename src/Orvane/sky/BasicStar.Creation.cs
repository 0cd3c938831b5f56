using Orvane.Platform;

namespace Orvane.Sky;

public partial class BasicStar
{
    /// <summary>Number of catalogue stars created so far, over all three creation passes.</summary>
    public static int StartCount = 0;

    /// <summary>Magnitude threshold: stars at or below it are created before the first frame.</summary>
    public static float StartMagCriticalValue = 5.0f;

    static Node? starParent;

    /// <summary>The common parent of all catalogue stars, an empty node "StarParent" at the scene root made on first use.</summary>
    public static Node StarParent
    {
        get
        {
            if (!Node.Alive(starParent)) starParent = new Node("StarParent");
            return starParent!;
        }
    }

    /// <summary>Makes the sky object of a catalogue row; only <see cref="StarType.Common"/> is made this way.</summary>
    /// <param name="data">the catalogue row (12 columns)</param>
    /// <returns>the new node, or null for any other kind</returns>
    public static Node? Creat(string[] data, StarType starType) =>
        starType == StarType.Common ? StarCommon.CreatStart(data, StarParent) : null;

    // A fresh engine starts a fresh sky.
    static BasicStar() => Engine.Resetting += ForgetAll;

    /// <summary>Forgets every registered object and the creation counters.</summary>
    static void ForgetAll()
    {
        BsCommon.Clear();
        BsSolarSystem.Clear();
        BsTheSolarSystem.Clear();
        BsCons.Clear();
        BsCommonOrvane.Clear();
        foreach (var star in BasicStarAll) star.listedInAll = false;
        BasicStarAll.Clear();
        StartCount = 0;
        StartMagCriticalValue = 5.0f;
        starParent = null;
    }
}
