using System.Globalization;
using Carrytown.Engine;
using Carrytown.StoreCrashTest;

// Two roles. "writer PATH": rewrite the store at PATH forever, alternating two complete sets (the victim).
// "run [--kills N] [--seed S] [--dir DIR]": kill a writer N times and check the file after each kill.
if (args.Length >= 2 && args[0] == "writer")
{
    var store = new FileStore(args[1], new ConsoleLog(), float.PositiveInfinity);
    ValueSets.Apply(store, ValueSets.A);
    store.Flush();
    Console.Out.WriteLine(CrashHarness.ReadyLine);
    Console.Out.Flush();
    for (var round = 1; ; round++)
    {
        ValueSets.Apply(store, round % 2 == 0 ? ValueSets.A : ValueSets.B);
        store.Flush();
    }
}

if (args.Length >= 1 && args[0] == "run")
{
    var kills = 50;
    var seed = Environment.TickCount;
    string? folder = null;
    for (var i = 1; i + 1 < args.Length; i += 2)
    {
        switch (args[i])
        {
            case "--kills":
                kills = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                break;
            case "--seed":
                seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                break;
            case "--dir":
                folder = args[i + 1];
                break;
        }
    }
    folder ??= Path.Combine(Path.GetTempPath(), "carrytown-crash-" + Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(folder);
    var report = CrashHarness.Run(typeof(CrashHarness).Assembly.Location, folder, kills, seed);
    Console.WriteLine(report);
    return report.Failures.Count == 0 ? 0 : 1;
}

// "window TITLE close|unmap|map|resize [W H]": act on the game's window from outside, as another X client.
if (args.Length >= 3 && args[0] == "window")
{
    var w = args.Length >= 5 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 0;
    var h = args.Length >= 5 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 0;
    var n = XWindow.Apply(args[1], args[2], w, h);
    Console.WriteLine($"{n} window(s)");
    return n > 0 ? 0 : 1;
}

Console.Error.WriteLine("usage: Carrytown.StoreCrashTest run [--kills N] [--seed S] [--dir DIR] | writer PATH | window TITLE ACTION [W H]");
return 2;
