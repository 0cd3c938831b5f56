using ArtBuilder;

// Usage: dotnet run --project tools/ArtBuilder -- <repo root> [catalogue sources folder]
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: ArtBuilder <repo root> [catalogue sources folder]");
    return 2;
}
string root = Path.GetFullPath(args[0]);
string sources = args.Length > 1 ? Path.GetFullPath(args[1]) : Path.GetFullPath(Path.Combine(root, "..", "shared", "catalog-sources"));
if (!Directory.Exists(Path.Combine(root, "assets")))
{
    Console.Error.WriteLine($"no assets folder under {root}; pass the repository root");
    return 2;
}
var outDir = new OutputDirs(root);

FontCopier.Run(outDir);
StarSprites.Run(outDir);
Bodies.Run(outDir);
SkyTextures.Run(outDir);
MilkyWay.Run(outDir, sources);
ConstellationArt.Run(outDir, sources);
UiPictures.Run(outDir);
Sounds.Run(outDir);
AppIcon.Run(Path.Combine(root, "packaging", "icons"));
string? preview = Environment.GetEnvironmentVariable("ARTBUILDER_PREVIEW");
if (!string.IsNullOrEmpty(preview))
{
    Png.Save(Preview.Sheet(outDir.Written, 160, 8, Rgb.Hex(0x0c1a33)), Path.Combine(preview, "textures_sheet.png"));
    foreach (var img in outDir.Written)
        if (img.Width >= 1024)
            Png.Save(Preview.Sheet([img], 1028, 1, Rgb.Hex(0x050a18)), Path.Combine(preview, $"wide_{img.Width}x{img.Height}.png"));
    if (outDir.ArtworkWritten.Count > 31)
        Png.Save(Preview.Sheet([outDir.ArtworkWritten[0], outDir.ArtworkWritten[31], outDir.ArtworkWritten[13], outDir.ArtworkWritten[7]], 516, 2, Rgb.Hex(0x050a18)), Path.Combine(preview, "artwork_four.png"));
    if (outDir.ArtworkWritten.Count > 0)
        Png.Save(Preview.Sheet(outDir.ArtworkWritten, 160, 11, Rgb.Hex(0x03060f)), Path.Combine(preview, "artwork_sheet.png"));
}
Console.WriteLine("art built");
return 0;
