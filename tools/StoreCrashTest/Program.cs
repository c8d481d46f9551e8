using System.Globalization;
using Carrytown.Engine;
using Carrytown.StoreCrashTest;

// Two roles. "writer PATH": rewrite the store at PATH forever, alternating two complete sets (the victim).
// "run [--kills N] [--lanes L] [--seed S] [--dir DIR]": kill a writer N times and check the file after each kill.
if (args.Length >= 2 && args[0] == "writer")
{
    var store = new FileStore(args[1], new ConsoleLog(), float.PositiveInfinity);
    // Each run goes on from the round the file holds, so "never older than the last completed save" spans kills.
    var first = store.GetInt(ValueSets.RoundKey, 0) + 1;
    ValueSets.Apply(store, first % 2 == 0 ? ValueSets.A : ValueSets.B, first);
    store.Flush();
    Console.Out.WriteLine(CrashHarness.ReadyLine + " " + first.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
    for (var round = first + 1; ; round++)
    {
        ValueSets.Apply(store, round % 2 == 0 ? ValueSets.A : ValueSets.B, round);
        store.Flush();
        // Said only once the flush returned: the harness holds the file to at least this round.
        Console.Out.WriteLine(round.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}

if (args.Length >= 1 && args[0] == "run")
{
    var kills = 50;
    var lanes = 1;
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
            case "--lanes":
                lanes = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                break;
            case "--dir":
                folder = args[i + 1];
                break;
        }
    }
    folder ??= Path.Combine(Path.GetTempPath(), "carrytown-crash-" + Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(folder);
    var report = CrashHarness.RunLanes(typeof(CrashHarness).Assembly.Location, folder, kills, seed, lanes);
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

Console.Error.WriteLine("usage: Carrytown.StoreCrashTest run [--kills N] [--lanes L] [--seed S] [--dir DIR] | writer PATH | window TITLE ACTION [W H]");
return 2;
