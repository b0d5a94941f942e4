using PocketPitch.Engine;

namespace PocketPitch.Menus;

/// <summary>Keeps the screen from sleeping while its scene runs.</summary>
public sealed class KeepScreenAwake : Component
{
    protected override void OnFirstFrame() => Device.Current.SleepTimeout = DeviceBase.NeverSleep;
}
