using System.Collections;
using System.Globalization;
using Orvane.Catalogue;
using Orvane.Platform;

namespace Orvane.Sky;

/// <summary>
/// Creates the catalogue stars in three passes: the figure stars on creation, the bright stars before the
/// first frame, and the rest six catalogue keys per frame in a stepped task.
/// </summary>
/// <remarks>
/// Only the first two passes stand between start and the first frame; the background pass keeps the frame
/// rate while the rest of the catalogue arrives, and stands still while <see cref="ModelHelper.PauseCreateStar"/> is set.
/// </remarks>
public class CreateStarry : Behaviour
{
    const int KeysPerFrame = 6;

    /// <summary>True once the background pass has handled every key (the sky dump waits for it).</summary>
    public static bool BackgroundFinished { get; private set; }

    protected override void Awake()
    {
        BackgroundFinished = false;
        ConstellationData.Init();
        var data = Utility.GetStarryData();
        var belong = new HashSet<string>(ConstellationData.StarBelongCons, StringComparer.Ordinal);
        foreach (var pair in data)
        {
            if (!belong.Contains(pair.Key) || BasicStar.RegisterStatus(pair.Key, StarType.Common)) continue;
            BasicStar.Creat(pair.Value, StarType.Common);
            BasicStar.StartCount += 1;
        }
        Log.Info("初始化星星，属于星座的星星: " + BasicStar.StartCount);
    }

    protected override void Start()
    {
        var data = Utility.GetStarryData();
        foreach (var pair in data)
        {
            if (BasicStar.RegisterStatus(pair.Key, StarType.Common)) continue;
            if (Magnitude(pair.Value) <= BasicStar.StartMagCriticalValue)
            {
                BasicStar.Creat(pair.Value, StarType.Common);
                BasicStar.StartCount += 1;
            }
        }
        Log.Info("初始化星星，属于星座的星星、以及MAG值小于 < " + BasicStar.StartMagCriticalValue.ToString(CultureInfo.InvariantCulture) +
                 "的星星数量: " + BasicStar.StartCount);
        StartTask(CreateBackgroundStars());
    }

    IEnumerator CreateBackgroundStars()
    {
        yield return WaitForEndOfFrame.Instance;
        // The first frame with the figure and bright stars has just been drawn: how long a start takes.
        var sinceStart = WallClock.SinceProcessStart;
        Log.Info("First sky frame drawn " + sinceStart.TotalSeconds.ToString("F3", CultureInfo.InvariantCulture) + " s after start.");
        var counter = 0;
        // The pass is the table's last reader: it takes the table over and empties each row once handled.
        // A star keeps the cells it needs, so the row array and its numeric cells are freed as the pass goes,
        // instead of all 26,000 rows staying alive until the last star exists.
        var data = Utility.TakeStarryData();
        GcPacing.Growing = true;
        var reserved = false;
        // Index-based: an enumerator held across yields would fail once a row is replaced.
        for (var i = 0; i < data.Count; i++)
        {
            var (key, row) = data.GetAt(i);
            data.SetAt(i, Array.Empty<string>());
            if (BasicStar.RegisterStatus(key, StarType.Common)) continue;
            if (Magnitude(row) > BasicStar.StartMagCriticalValue)
            {
                BasicStar.StartCount += 1;
                while (ModelHelper.PauseCreateStar) yield return WaitForEndOfFrame.Instance;
                if (reserved) BasicStar.Creat(row, StarType.Common);
                else
                {
                    CreateAndReserve(row, data.Count - i - 1);
                    reserved = true;
                }
            }
            counter += 1;
            if (counter == KeysPerFrame)
            {
                counter = 0;
                yield return WaitForEndOfFrame.Instance;
            }
        }
        GcPacing.Growing = false;
        Log.Info("创建完成所有的背景星，背景星数量：" + BasicStar.StartCount);
        BackgroundFinished = true;
    }

    /// <summary>
    /// Makes the first star of the pass and, measured on it, room for the stars of the rows after it in every
    /// list a star joins. Grown as they come, those lists would each copy themselves into one twice as large
    /// now and then, half a megabyte to a megabyte in one frame, and the frames after such a copy ran slow.
    /// </summary>
    static void CreateAndReserve(string[] row, int rowsAfter)
    {
        var before = Engine.BehaviourListCounts;
        var node = BasicStar.Creat(row, StarType.Common);
        var after = Engine.BehaviourListCounts;
        Engine.ReserveBehaviours(rowsAfter * (after.All - before.All), rowsAfter * (after.Updating - before.Updating),
            rowsAfter * (after.LateUpdating - before.LateUpdating));
        BasicStar.ReserveCommon(rowsAfter);
        node?.Parent?.EnsureChildCapacity(rowsAfter);
    }

    // A scene left while the pass runs must not leave the collector in its growth mode.
    protected override void OnDestroy() => GcPacing.Growing = false;

    static float Magnitude(string[] row) =>
        row.Length > 5 && float.TryParse(row[5], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) ? m : 0f;
}
