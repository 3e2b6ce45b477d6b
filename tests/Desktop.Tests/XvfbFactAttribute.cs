namespace DepartureHall.Desktop.Tests;

/// <summary>
/// A test that needs a real window under a virtual X server (xvfb-run). On a developer machine without
/// it the test is skipped; on CI (CI=true) it runs and fails with a message saying what to install.
/// </summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (XvfbRun.Path is null && !XvfbRun.OnCi)
            Skip = "xvfb-run not found (apt-get install -y xvfb libgl1-mesa-dri xauth); runs on CI";
    }
}
