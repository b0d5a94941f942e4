using PocketPitch.Engine;

namespace PocketPitch.Menus;

/// <summary>Turns its object each frame so that its forward axis points at the main camera.</summary>
public sealed class BillboardEffect : Component
{
    protected override void OnFrame()
    {
        var cam = Camera.Main;
        if (cam != null) Transform.LookAt(cam.Transform.Position);
    }
}
