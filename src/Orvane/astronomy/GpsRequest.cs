using System.Collections;
using Orvane.Motion;
using Orvane.Platform;

namespace Orvane.Astronomy;

/// <summary>The one-shot location request: one fix replaces the built-in place, then the service stops.</summary>
public static class GpsRequest
{
    /// <summary>Waits of one second allowed for the service to leave its start-up.</summary>
    const int MaxWaits = 20;

    internal const string NotEnabledLine = " 获取地理位置权限不被用户允许  或者手机的定位开关未打开 ";

    /// <summary>What the engine calls itself in the location log lines.</summary>
    internal static readonly string EngineName = typeof(LocationService).Assembly.GetName().Name ?? "Orvane.Platform";

    internal static string FailedLine => " " + EngineName + "获取地理位置初始化失败 ";

    internal static string TimeoutLine => " " + EngineName + "获取地理位置初始化超时 ";

    /// <summary>Starts the request as a stepped task on the persistent <see cref="Runtime"/> host.</summary>
    /// <remarks>The host's node survives the scene load that follows consent, so the request is not cut short.</remarks>
    public static void Init()
    {
        Runtime.Instance.StartTask(StartLocate());
    }

    /// <summary>The request's steps: start the service, wait for it at most twenty seconds, use one fix, stop.</summary>
    /// <returns>the stepped task; it yields one-second waits only</returns>
    /// <remarks>
    /// The status is read right after the start and after each wait, and the wait budget is checked before
    /// the status: after the twentieth wait the request times out even if the service has just come up, so
    /// a fix counts only if it is there within nineteen waits.
    /// </remarks>
    public static IEnumerator StartLocate()
    {
        LocationService.Start();
        if (!LocationService.IsEnabledByUser)
        {
            Log.Info(NotEnabledLine);
            LocationService.Stop();
            yield break;
        }

        int maxWait = MaxWaits;
        while (true)
        {
            LocationServiceStatus status = LocationService.Status;
            if (maxWait <= 0)
            {
                Log.Info(TimeoutLine);
                break;
            }
            if (status == LocationServiceStatus.Initializing)
            {
                yield return new WaitForSeconds(1);
                maxWait--;
                continue;
            }
            if (status == LocationServiceStatus.Failed)
            {
                Log.Info(FailedLine);
                break;
            }
            LocationData fix = LocationService.LastData;
            Utility.UpdateGps(fix.Longitude, fix.Latitude);
            break;
        }
        LocationService.Stop();
    }
}
