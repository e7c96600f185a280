using Tumblefist.Platform;

// A preferences writer for the tests that kill it or race two of it: "FOLDER NAME SAVES".
// Saves NAME.0, NAME.1, ... one at a time and prints each index once its save has returned.
if (args.Length != 3 || !int.TryParse(args[2], out var saves))
{
    Console.Error.WriteLine("usage: FOLDER NAME SAVES");
    return 2;
}
var prefs = new Preferences(args[0]);
var name = args[1];
for (var i = 0; i < saves; i++)
{
    prefs.SetInt($"{name}.{i}", i);
    // Set saves at once; a refused save shows as the key missing from a fresh read by the test.
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
return 0;
