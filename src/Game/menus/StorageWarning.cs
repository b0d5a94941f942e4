using System.Runtime.CompilerServices;
using PocketPitch.Engine;
using Quarnel;
using PocketPitch.Localisation;

namespace PocketPitch.Menus;

/// <summary>
/// Tells the player once a run, in the popup, that progress cannot be kept when the game's folders cannot be
/// written. It waits for any popup already on screen to close.
/// </summary>
public sealed class StorageWarning : Component
{
    // one answer per running engine: the check touches the disk and the player hears it once
    private static readonly ConditionalWeakTable<EngineContext, object> Told = new();

    protected override void OnFrame()
    {
        var popup = PopupManager.Instance;
        if (popup == null || popup.IsShowing) return;
        Enabled = false;
        var ctx = EngineContext.Current;
        if (ctx == null || Told.TryGetValue(ctx, out _)) return;
        Told.AddOrUpdate(ctx, new object());
        var problem = DataPaths.StorageProblem() ?? (ctx.Settings as JsonSettingsStore)?.SaveProblem;
        if (problem == null) return;
        Log.Warning($"progress cannot be saved in this run: {problem}");
        popup.SetupLeft(false, null, null);
        popup.SetupRight(true, null, Texts.Get("back"));
        popup.ShowPanel(Texts.Get("error_noSave"), Texts.Get("info"), null);
    }
}
