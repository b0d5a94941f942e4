using PocketPitch.Engine;
using PocketPitch.Common;

namespace PocketPitch.Platform;

/// <summary>
/// The built-in advert provider: "loads" house adverts for the game's own modes after a short real-time delay and
/// shows them as a full-screen panel whose close button (or the back key) works after a few real seconds (the game
/// may be paused).
/// Notices are raised from its frame step, on the main thread. The setting "localAdvertFails" makes every load fail.
/// </summary>
public sealed class LocalAdvertService : Component, IAdvertService
{
    private static readonly GameModeComponent.GameMode[] Promotable =
        [GameModeComponent.GameMode.Tournament, GameModeComponent.GameMode.Multiplayer, GameModeComponent.GameMode.Practice];

    private readonly List<(LocalInterstitialAdvert Ad, float Left)> loading = [];
    private int nextPromoted;

    /// <summary>Real seconds a load takes.</summary>
    public float loadSeconds = 0.5f;

    /// <summary>Real seconds an advert shows before it can be closed.</summary>
    public float closeDelay = 3f;

    /// <summary>The panel that draws the advert being shown; none shows nothing but still counts time.</summary>
    public ILocalAdvertView? view;

    /// <summary>The player chose to play the promoted mode; the advert closes right after.</summary>
    public event Action<GameModeComponent.GameMode>? PlayNowRequested;

    public LocalInterstitialAdvert? Showing { get; private set; }

    /// <summary>Real seconds the current advert has been on screen.</summary>
    public float ShownFor { get; private set; }

    public bool CanClose => Showing != null && ShownFor >= closeDelay;

    public IInterstitialAdvert CreateInterstitial(string unitId) => new LocalInterstitialAdvert(this, unitId ?? "");

    internal void StartLoad(LocalInterstitialAdvert ad) => loading.Add((ad, loadSeconds));

    internal void Forget(LocalInterstitialAdvert ad)
    {
        loading.RemoveAll(l => ReferenceEquals(l.Ad, ad));
        if (ReferenceEquals(Showing, ad))
        {
            Showing = null;
            view?.Hide();
        }
    }

    internal void Present(LocalInterstitialAdvert ad)
    {
        if (Showing != null) return;
        Showing = ad;
        ShownFor = 0;
        view?.Show(ad.Promoted);
        view?.SetCloseReady(closeDelay <= 0, closeDelay);
    }

    /// <summary>The close button: dismisses the advert once the delay has passed.</summary>
    public void Close()
    {
        if (!CanClose) return;
        Finish();
    }

    /// <summary>The advert's own button: closes it at once and asks for the promoted mode.</summary>
    public void PlayNow()
    {
        if (Showing is not { } ad) return;
        var mode = ad.Promoted;
        Finish();
        PlayNowRequested?.Invoke(mode);
    }

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        if (loading.Count > 0) AdvanceLoads(dt);
        if (Showing != null)
        {
            ShownFor += dt;
            view?.SetCloseReady(CanClose, MathF.Max(0, closeDelay - ShownFor));
        }
    }

    // the back key dismisses an advert like its close button; after the frame, so a menu that reads the key in
    // the same frame still sees the advert on screen and does not take the press as its own
    protected override void AfterFrame()
    {
        if (Showing != null && Input.BackPressed) Close();
    }

    protected override void OnDestroy()
    {
        loading.Clear();
        Showing = null;
    }

    private void AdvanceLoads(float dt)
    {
        // notices may start new loads, so finish the due ones from a copy
        List<LocalInterstitialAdvert>? due = null;
        for (int i = loading.Count - 1; i >= 0; i--)
        {
            var (ad, left) = loading[i];
            left -= dt;
            if (left > 0)
            {
                loading[i] = (ad, left);
                continue;
            }
            loading.RemoveAt(i);
            (due ??= []).Insert(0, ad);
        }
        if (due == null) return;
        foreach (var ad in due)
        {
            var failure = FailureOf(ad);
            if (failure == null)
            {
                ad.Promoted = Promotable[nextPromoted];
                nextPromoted = (nextPromoted + 1) % Promotable.Length;
            }
            ad.FinishLoad(failure);
        }
    }

    private static string? FailureOf(LocalInterstitialAdvert ad)
    {
        if (string.IsNullOrWhiteSpace(ad.UnitId)) return "no advert unit configured";
        if (Prefs.GetInt(ServiceSettings.LocalAdvertFails) == 1) return "no fill (localAdvertFails is 1)";
        return null;
    }

    private void Finish()
    {
        var ad = Showing!;
        Showing = null;
        view?.Hide();
        ad.FinishShow();
    }
}
