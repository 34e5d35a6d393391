namespace Folivant.Desktop.Tests;

/// <summary>
/// A test that opens the real window. It is skipped, with the reason, when there is neither a
/// display nor xvfb-run; with FOLIVANT_REQUIRE_WINDOW=1 it runs regardless and fails instead.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DesktopRunner.CanOpenWindow || DesktopRunner.WindowRequired)
        {
            return;
        }
        Skip = "No display and no xvfb-run: install Xvfb (apt-get install xvfb xauth) or run in a desktop session.";
    }
}

/// <summary>A table of cases that open the real window; skipped or required as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DesktopRunner.CanOpenWindow || DesktopRunner.WindowRequired)
        {
            return;
        }
        Skip = "No display and no xvfb-run: install Xvfb (apt-get install xvfb xauth) or run in a desktop session.";
    }
}
