using Carrytown.Engine;
using Carrytown.Game;

namespace Carrytown.Autoplay;

/// <summary>
/// Real play measured for garbage: the autoplayer from a fresh save for some game minutes, sounds and pulses going
/// nowhere and the analytics written to a file as on the desktop, each frame's world step weighed on this thread.
/// Frames within <see cref="ChangeSeconds"/> of the city changing (a purchase, a building raised, a reload) and the
/// first seconds are its show and warm-up; every other frame is steady play.
/// </summary>
internal static class AllocationRun
{
    /// <summary>The show after a change: the camera's flight, the pad's return after its delay, the first cycles.</summary>
    public const double ChangeSeconds = 10;

    public static AllocationReport Play(double minutes)
    {
        var folder = Directory.CreateTempSubdirectory("carrytown-alloc-");
        var analytics = new JsonLinesAnalytics(System.IO.Path.Combine(folder.FullName, JsonLinesAnalytics.DefaultFileName), new MemoryLog());
        try
        {
            var session = new Session(new AutoplayOptions(), services: w => SilentOutputs.Install(w, analytics));
            var report = new AllocationReport();
            var changedAt = double.NegativeInfinity;
            var shape = long.MinValue;
            City? city = null;
            while (session.GameTime < minutes * 60 && session.Outcome is null)
            {
                session.Run(1);
                var now = session.GameTime;
                var built = Shape(session.Sight);
                if (built != shape || !ReferenceEquals(city, session.Sight.City))
                {
                    shape = built;
                    city = session.Sight.City;
                    changedAt = now;
                    report.Changes++;
                }
                report.Note(now, session.StepBytes, steady: now - changedAt > ChangeSeconds && now > ChangeSeconds);
            }
            report.Purchases = session.Log.Purchases.Count;
            report.Outcome = session.Outcome;
            return report;
        }
        finally
        {
            analytics.Dispose();
            folder.Delete(recursive: true);
        }
    }

    // Every building's level and the city's index, folded into one number that changes with any of them.
    private static long Shape(Sight sight)
    {
        long h = sight.City?.index ?? -1;
        foreach (var b in sight.Buildings)
        {
            h = (h * 31) + b.level;
        }
        return h;
    }
}
