using PocketPitch.Engine;
using PocketPitch.Localisation;
using PocketPitch.Platform;

namespace PocketPitch.Online;

/// <summary>Shows the current room's name (what a friend types to come in), once the room is joined.</summary>
public sealed class RoomNameLabel : Component
{
    public TextLabel? label;

    /// <summary>The text before the name.</summary>
    public string key = "lobby_room";

    protected override void OnFrame()
    {
        if (label == null) return;
        var room = Multiplayer.Service.CurrentRoom;
        string prefix = Texts.Get(key);
        label.Text = room == null ? "" : $"{prefix}: {room.Name}";
    }
}
