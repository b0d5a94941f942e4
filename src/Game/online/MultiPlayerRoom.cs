using PocketPitch.Engine;
using PocketPitch.Common;

namespace PocketPitch.Online;

/// <summary>One row of the lobby's room list: the room's name and its host; a click chooses to join it.</summary>
public sealed class MultiPlayerRoom : Component
{
    public TextLabel? roomName;
    public TextLabel? hostName;

    /// <summary>The row's button; a click runs <see cref="OnClick"/>, then loads <see cref="sceneOnClick"/> if set.</summary>
    public Button? button;
    public string sceneOnClick = "";

    // the listener this row put on its button; a copy of a row finds its template's here and swaps it for its own
    private Action? bound;

    public void Setup(string room, string host)
    {
        if (roomName != null) roomName.Text = room;
        if (hostName != null) hostName.Text = host;
    }

    /// <summary>Join this room by name when the match scene starts.</summary>
    public void OnClick()
    {
        Prefs.SetInt(Prefs.MpOption, (int)NetManager.MultiplayerMode.Join);
        Prefs.SetString(Prefs.MpRoomName, roomName?.Text ?? "");
    }

    protected override void OnCreate()
    {
        if (button == null) return;
        if (bound != null) button.onClick.RemoveListener(bound);
        bound = Clicked;
        button.onClick.AddListener(bound);
    }

    private void Clicked()
    {
        OnClick();
        if (sceneOnClick.Length > 0) SceneManager.LoadScene(sceneOnClick);
    }
}
