using System.Numerics;
using PocketPitch.Engine;
using PocketPitch.Platform;

namespace PocketPitch.Menus;

/// <summary>
/// Slides a widget from the place of <see cref="startingPosition"/> to its own after a delay of game time. One used on
/// the network waits until the device has joined the lobby of the multiplayer service.
/// </summary>
public sealed class ButtonIntro : Component
{
    /// <summary>Where the widget starts (its anchored position is used).</summary>
    public UiRect? startingPosition;

    public float duration = 0.4f;
    public float delay;
    public bool usedOnNetwork;

    public Vector2 targetPosition;
    public bool done;
    public float currentTime;
    public float delayTime;
    public bool onWait;

    private UiRect? rect;
    private IMultiplayerService? service;
    private Action? joined;

    protected override void OnFirstFrame()
    {
        rect = GetComponent<UiRect>();
        if (rect == null) return;
        targetPosition = rect.AnchoredPosition;
        if (startingPosition != null) rect.AnchoredPosition = startingPosition.AnchoredPosition;
        done = false;
        delayTime = Time.TimeSinceStart + delay;
        onWait = usedOnNetwork && !Multiplayer.Service.IsConnected;
        if (usedOnNetwork)
        {
            service = Multiplayer.Service;
            joined = () => onWait = false;
            service.JoinedLobby += joined;
        }
    }

    protected override void OnFrame()
    {
        if (done || onWait || rect == null || Time.TimeSinceStart < delayTime) return;
        var from = startingPosition?.AnchoredPosition ?? targetPosition;
        if (currentTime < duration)
        {
            currentTime += Time.DeltaTime;
            float f = duration > 0 ? MathUtil.Clamp01(currentTime / duration) : 1f;
            rect.AnchoredPosition = Vector2.Lerp(from, targetPosition, f);
        }
        if (currentTime >= duration)
        {
            rect.AnchoredPosition = targetPosition;
            done = true;
        }
    }

    protected override void OnDestroy()
    {
        if (service != null && joined != null) service.JoinedLobby -= joined;
    }
}
