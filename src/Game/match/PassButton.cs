using PocketPitch.Common;
using PocketPitch.Engine;

namespace PocketPitch.Match;

/// <summary>On the pass button: a 2v2 match offers no pass, so the button goes away.</summary>
public sealed class PassButton : Component
{
    protected override void OnFirstFrame()
    {
        if (!GameHelper.Is2v2()) return;
        GameObject.SetActive(false);
        GameObject.Destroy(GameObject);
    }
}
