using System.Diagnostics;

namespace Orvane.Testing;

/// <summary>
/// Small file systems for tests of full disks and read-only folders: a tmpfs of a given size, or a folder
/// bound read-only onto itself. Both need root (CI runs as root; root ignores permission bits, which is why
/// a read-only mount and not a chmod). Everything mounted is unmounted on dispose.
/// </summary>
public sealed class TestMounts : IDisposable
{
    public const string Unavailable = "needs root and mount rights";

    readonly List<string> mounted = new();

    /// <summary>Mounts a tmpfs of <paramref name="size"/> (such as "2m") on <paramref name="folder"/>.</summary>
    /// <returns>false where mounting is not allowed</returns>
    public bool Tmpfs(string folder, string size) => Mount(folder, "-t", "tmpfs", "-o", "size=" + size, "tmpfs", folder);

    /// <summary>Makes <paramref name="folder"/> read-only, for root too.</summary>
    /// <returns>false where mounting is not allowed</returns>
    public bool ReadOnly(string folder) => Mount(folder, "--bind", folder, folder) && Run("mount", "-o", "remount,ro,bind", folder);

    /// <summary>Fills the file system of <paramref name="folder"/> to the last byte with the file "filler".</summary>
    public static void Fill(string folder)
    {
        // Unbuffered, so that nothing is left to flush when the disk refuses a byte.
        using var filler = new FileStream(Path.Combine(folder, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            for (var i = 0; i < 4096; i++) filler.Write(block);
        }
        catch (IOException) { }
        try
        {
            for (var i = 0; i < 4096; i++) filler.Write(block, 0, 1);
        }
        catch (IOException) { }
    }

    public void Dispose()
    {
        for (var i = mounted.Count - 1; i >= 0; i--) Run("umount", mounted[i]);
        mounted.Clear();
    }

    bool Mount(string folder, params string[] args)
    {
        if (!OperatingSystem.IsLinux() || !Run("mount", args)) return false;
        mounted.Add(folder);
        return true;
    }

    static bool Run(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
