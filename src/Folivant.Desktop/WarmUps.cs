using System.Diagnostics.CodeAnalysis;

namespace Folivant.Desktop;

/// <summary>
/// Work done ahead, on a thread of its own, that the first frames would otherwise wait for. Each
/// type is named where it is asked of, so a trimmed build keeps the methods looked at here.
/// </summary>
internal static class WarmUps
{
    /// <summary>Binds the native calls of <paramref name="t"/> whose names are in <paramref name="names"/>, as their first calls would.</summary>
    public static void Prelink([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type t, IReadOnlySet<string> names)
    {
        foreach (System.Reflection.MethodInfo m in t.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            if (names.Contains(m.Name))
            {
                try
                {
                    System.Runtime.InteropServices.Marshal.Prelink(m);
                }
                catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or ArgumentException)
                {
                }
            }
        }
    }

    /// <summary>Compiles every method <paramref name="t"/> declares, as their first calls would.</summary>
    public static void Prepare([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type t)
    {
        foreach (System.Reflection.MethodInfo m in t.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
        {
            if (!m.IsAbstract && !m.ContainsGenericParameters)
            {
                System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle);
            }
        }
    }
}
