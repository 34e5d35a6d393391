using System.Runtime.InteropServices;
using Folivant.Platform;

namespace Folivant.Desktop;

/// <summary>
/// SIGTERM and SIGINT ask the frame loop to save and close rather than end the process where it
/// stands; a second signal ends it at once, as usual.
/// </summary>
internal static class Termination
{
    private static int signals;

    public static bool Requested => Volatile.Read(ref signals) > 0;

    /// <summary>Takes the signals until disposed.</summary>
    public static IDisposable Listen()
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, Handle));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }
        return new Registrations(registrations);
    }

    private static void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref signals) > 1)
        {
            return;
        }
        context.Cancel = true;
        Log.Info($"{context.Signal} received: saving and closing.");
    }

    private sealed class Registrations(List<PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose() => all.ForEach(r => r.Dispose());
    }
}
