using Juvani.Platform.Prefs;

// Rewrites every key with the next generation number as fast as it can, so that a kill lands in
// the middle of a write. A file that is old-or-new holds one generation in every key.
if (args.Length != 2 || !int.TryParse(args[1], out int keys))
{
    Console.Error.WriteLine("usage: PrefsKillProbe DATA_DIR KEYS");
    return 2;
}

Prefs.Open(args[0]);
int generation = Prefs.GetInt("generation");
string padding = new('x', 200);
Console.WriteLine("open");
Console.Out.Flush();
while (true)
{
    generation++;
    Prefs.SetInt("generation", generation);
    for (int k = 0; k < keys; k++)
        Prefs.SetString("key" + k, generation + padding);
    Prefs.Save();
}
