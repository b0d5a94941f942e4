using System.Globalization;
using PocketPitch.Engine;
using PocketPitch.Common;

namespace PocketPitch.Menus;

/// <summary>The number of unspent skill points on the upgrade button; hidden when there are none.</summary>
public sealed class SkillPointsBadge : Component
{
    public GameObject? badge;
    public TextLabel? count;

    protected override void OnFrame()
    {
        int points = Prefs.GetInt(Prefs.AttributePoints);
        bool show = points > 0;
        if (badge != null && badge.ActiveSelf != show) badge.SetActive(show);
        if (show && count != null) count.Text = points > 99 ? "99+" : points.ToString(CultureInfo.InvariantCulture);
    }
}
