using System.Diagnostics;

namespace PocketPitch.Engine;

/// <summary>The device of the desktop build: addresses go to the OS handler directly, never through a shell.</summary>
public sealed class DesktopDevice : DeviceBase
{
    public override void Quit()
    {
        if (EngineContext.Current is { } rt) rt.QuitRequested = true;
    }

    protected override bool Launch(string url)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            psi.FileName = "rundll32.exe";
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            psi.FileName = "open";
        }
        else
        {
            psi.FileName = "xdg-open";
        }
        psi.ArgumentList.Add(url);
        using var p = Process.Start(psi);
        return p != null;
    }
}
