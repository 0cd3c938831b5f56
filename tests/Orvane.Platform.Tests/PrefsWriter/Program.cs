using Orvane.Platform;

// Writes numbered preferences forever, printing each index after its write returned; the parent kills it.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsWriter <preferences file>");
    return 2;
}
Prefs.Open(args[0]);
for (var i = 0; ; i++)
{
    Prefs.SetInt("n" + i, i);
    Prefs.SetString("s" + i, "值" + i);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
