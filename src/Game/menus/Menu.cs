using PocketPitch.Engine;
using PocketPitch.Progression;
using PocketPitch.Services;
using PocketPitch.Common;

namespace PocketPitch.Menus;

/// <summary>
/// The main menu: on each opening it resets the clock and the volume and takes the skill-point decay for every whole
/// day since the last opening; the back key shows the advert for more apps first and quits the second time.
/// </summary>
public sealed class Menu : Component
{
    // more whole days than this cost no more: every level is at its floor long before
    private const long MaxDecayDays = 1000;

    public void loadSelect() => SceneManager.LoadScene(SceneNames.Select);

    protected override void OnFirstFrame()
    {
        Device.Current.TargetFrameRate = 60;
        Time.TimeScale = 1f;
        AudioListener.Volume = 1f;
        var now = Device.Now;
        if (Prefs.Has(Prefs.LastDate))
        {
            if (DateText.TryParseMoment(Prefs.GetString(Prefs.LastDate), out var last))
            {
                long hours = (long)(now - last).TotalHours;
                if (hours >= 24) UpgradeMenu.RemovePoints((int)Math.Min(hours / 24, MaxDecayDays));
            }
            else
            {
                Log.Warning("the stored date of the last menu visit cannot be read; it starts again from now");
            }
        }
        Prefs.SetString(Prefs.LastDate, DateText.Moment(now));
    }

    protected override void OnFrame()
    {
        if (!Input.BackPressed || BackClosable.Covered) return;
        var ads = AdsManager.Instance;
        // an advert on screen takes the key itself (it closes), so that press does not quit the game
        if (ads?.interstitialAds is { IsShowing: true }) return;
        if (ads == null || ads.ShowedMoreApps) Device.Quit();
        else ads.ShowMoreApps();
    }
}
