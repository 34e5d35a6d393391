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

    /// <summary>
    /// The signals the game was started with ignored, as a shell starts a background job with
    /// SIGINT ignored: they stay ignored (so Ctrl+C at that terminal leaves the game be), which
    /// the log says, since the game then never hears them. Null when none is.
    /// </summary>
    public static string? IgnoredAtStart { get; private set; }

    /// <summary>Takes the signals until disposed.</summary>
    public static IDisposable Listen()
    {
        IgnoredAtStart = Ignored();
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

    private static string? Ignored()
    {
        try
        {
            // Linux only: the mask of ignored signals, one bit each from SIGHUP up.
            string? line = OperatingSystem.IsLinux() ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal)) : null;
            if (line is null || !ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out ulong mask))
            {
                return null;
            }
            string[] ignored = [.. new[] { (2, "SIGINT"), (15, "SIGTERM") }.Where(s => (mask & (1UL << (s.Item1 - 1))) != 0).Select(s => s.Item2)];
            return ignored.Length == 0 ? null : string.Join(" and ", ignored);
        }
        catch (IOException)
        {
            return null;
        }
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
