// PrefsWriter DIR PREFIX COUNT [VALUE-LENGTH]: opens the settings store in DIR as the game does and makes COUNT changes,
// each a save: key PREFIX + (i mod 8) set to i (as a string of VALUE-LENGTH characters when that is given). Prints
// whether the last save reached the file, and the log lines the store said.
using Hexarchy.Engine;

var lines = new List<string>();
Log.Sink = lines.Add;
var (dir, prefix, count) = (args[0], args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
var length = args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 0;
var store = new PrefsStore(dir);
for (var i = 0; i < count; i++)
{
    var key = prefix + (i % 8);
    if (length > 0) store.SetString(key, i.ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(length, '0'));
    else store.SetInt(key, i);
}
Console.WriteLine($"persisting {store.Persisting}");
foreach (var line in lines) Console.WriteLine("log: " + line);
