using Orvane.Platform;
using Orvane.Registered;

// Keeps registered stars and writes settings in bursts forever, the way the app does (each through its own
// connection to the one file), printing each index after its writes returned; the parent kills it at a
// moment of its choosing.
if (args.Length != 2 || !int.TryParse(args[1], out var first))
{
    Console.Error.WriteLine("usage: KeepWriter <preferences file> <first index>");
    return 2;
}
OrvaneStore.OpenWithPreferences(args[0]);
if (Prefs.CannotSave || OrvaneStore.FilePath is null)
{
    Console.Error.WriteLine("the preferences file cannot be written");
    return 1;
}
for (var i = first; ; i++)
{
    if (!OrvaneStore.Keep("HIP" + i, Record(i)))
    {
        Console.Error.WriteLine($"HIP{i} was kept already");
        return 1;
    }
    Prefs.SetInt("kept", i);
    Prefs.SetInt("BackgroundMusic", i % 2);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}

static string Record(int i) => $"HIP{i}##星{i}##2024-01-01##天琴座##{i % 7}.5##-1##18h36m56s##38°47m1s##赠言 {i}##0##sole";
