using Orvane.Platform;

// Writes bursts of kept records and settings forever, printing each index after its writes returned;
// the parent kills it at a moment of its choosing.
if (args.Length != 2 || !int.TryParse(args[1], out var first))
{
    Console.Error.WriteLine("usage: PrefsWriter <preferences file> <first index>");
    return 2;
}
Prefs.Open(args[0]);
if (Prefs.CannotSave)
{
    Console.Error.WriteLine("the preferences file cannot be written");
    return 1;
}
for (var i = first; ; i++)
{
    Prefs.SetString("HIP" + i, Record(i));
    Prefs.SetInt("kept", i);
    Prefs.SetInt("BackgroundMusic", i % 2);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}

static string Record(int i) => $"HIP{i}##星{i}##2024-01-01##天琴座##{i % 7}.5##-1##18h36m56s##38°47m1s##赠言 {i}##0##sole";
