namespace ArtBuilder;

internal static class UiPictures
{
    public static void Run(OutputDirs o) { _ = o; }
}
