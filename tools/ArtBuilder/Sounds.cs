namespace ArtBuilder;

internal static class Sounds
{
    public static void Run(OutputDirs o) { _ = o; }
}
