using System.Globalization;
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Platform;
using PocketPitch.Progression;
using PocketPitch.Common;

namespace PocketPitch.Services;

/// <summary>Reports the player's progress to the push-notification service as tags.</summary>
public sealed class PushTagsManager : Component
{
    private static readonly InstanceSlot<PushTagsManager> instance = new();

    /// <summary>The app's identifier at the push-notification service.</summary>
    public string appId = "";

    public IPushService? service;

    public static PushTagsManager? Instance => instance.Get();

    protected override void OnCreate()
    {
        if (!instance.Claim(this)) return;
        UpgradeMenu.SkillsChanged = ReportPlayerSkills;
    }

    protected override void OnFirstFrame()
    {
        if (service == null) return;
        try
        {
            service.Init(appId, HandleNotificationOpened);
        }
        catch (Exception e)
        {
            Log.Exception(e, "starting the push-notification service");
        }
    }

    protected override void OnAppQuit() => ReportPlayerSkills();

    protected override void OnDestroy()
    {
        if (Instance == this) UpgradeMenu.SkillsChanged = null;
        instance.Clear(this);
    }

    /// <summary>Hands one tag to the service; its outcome is not checked.</summary>
    public void SendTag(string key, string value)
    {
        try
        {
            service?.SendTag(key, value);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"sending the push tag '{key}'");
        }
    }

    /// <summary>Sends the unspent skill points ("skillsUnused"), then the sum of the player's levels ("skillsUsed").</summary>
    public void ReportPlayerSkills()
    {
        SendTag("skillsUnused", Prefs.GetInt(Prefs.AttributePoints).ToString(CultureInfo.InvariantCulture));
        SendTag("skillsUsed", PlayerSkills().GetTotal().ToString(CultureInfo.InvariantCulture));
    }

    public void HandleNotificationOpened(PushNotification notification)
    {
    }

    // the run-wide record when it exists; otherwise the stored levels it would be read from
    private static SkillInfo PlayerSkills() => Data.Exists ? Data.Instance.playerSkills : UpgradeMenu.GetAllInfo();
}
