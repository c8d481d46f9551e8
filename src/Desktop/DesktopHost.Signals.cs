using System.Runtime.InteropServices;

namespace Carrytown.Desktop;

/// <summary>SIGTERM, SIGINT and SIGHUP end the loop, so the shutdown path (and its store flush) runs.</summary>
public sealed partial class DesktopHost
{
    private IDisposable? WatchSignals()
    {
        var list = new List<PosixSignalRegistration>();
        try
        {
            foreach (var sig in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            {
                list.Add(PosixSignalRegistration.Create(sig, OnSignal));
            }
        }
        catch (PlatformNotSupportedException)
        {
        }
        return new Registrations(list);
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref signalCount) == 1)
        {
            // The loop sees the request within a frame and shuts down on its own thread, flushing the store.
            context.Cancel = true;
            quitRequested = true;
            return;
        }
        // Asked again: the loop is stuck. Save what we can from here and let the process end.
        try
        {
            world?.Flush();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
        }
    }

    private sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in list)
            {
                r.Dispose();
            }
        }
    }
}
