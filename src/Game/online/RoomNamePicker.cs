using PocketPitch.Engine;
using PocketPitch.Common;

namespace PocketPitch.Online;

/// <summary>The room-name field: what was typed becomes the stored room name when the field closes ("def" for none).</summary>
public sealed class RoomNamePicker : Component
{
    public InputField? inputField;

    protected override void OnDisable()
    {
        string text = inputField?.Text.Trim() ?? "";
        Prefs.SetString(Prefs.MpRoomName, text.Length > 0 ? text : NetManager.NoRoomName);
    }
}
