using PocketPitch.Common;
using PocketPitch.Engine;
using PocketPitch.Progression;

namespace PocketPitch.Menus;

/// <summary>The 3 v 3 / 2 v 2 toggle: lights the button of the stored style (re-read each frame, never cached).</summary>
public sealed class StyleSwitch : Component
{
    public Image? threeVsThree;
    public Image? twoVsTwo;
    public Color onColor = Ui.Green;
    public Color offColor = Color.FromHex("#23345A");

    protected override void OnFrame()
    {
        bool two = GameHelper.Is2v2();
        if (threeVsThree != null) threeVsThree.Color = two ? offColor : onColor;
        if (twoVsTwo != null) twoVsTwo.Color = two ? onColor : offColor;
    }
}
