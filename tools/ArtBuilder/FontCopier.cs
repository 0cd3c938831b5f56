namespace ArtBuilder;

/// <summary>Ships the CJK font and its licence text from the system's font package.</summary>
internal static class FontCopier
{
    private const string FontSource = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";
    private const string LicenceSource = "/usr/share/common-licenses/Apache-2.0";

    public static void Run(OutputDirs o)
    {
        Copy(o, FontSource, Path.Combine(o.Fonts, "DroidSansFallbackFull.ttf"));
        Copy(o, LicenceSource, Path.Combine(o.Fonts, "LICENSE-Apache-2.0.txt"));
    }

    private static void Copy(OutputDirs o, string from, string to)
    {
        if (File.Exists(from))
        {
            o.Write(to, File.ReadAllBytes(from));
        }
        else if (File.Exists(to))
        {
            // The committed copy stays authoritative on machines without the font package.
            Console.WriteLine($"  Fonts/{Path.GetFileName(to)} kept ({from} not installed)");
        }
        else
        {
            throw new FileNotFoundException($"install the Debian package fonts-droid-fallback to provide {from}", from);
        }
    }
}
