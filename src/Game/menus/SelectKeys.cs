using PocketPitch.Engine;

namespace PocketPitch.Menus;

/// <summary>Keyboard for the team selection: the arrow keys browse, Enter plays.</summary>
public sealed class SelectKeys : Component
{
    public Select? select;

    protected override void OnFrame()
    {
        if (select == null || BackClosable.Covered) return;
        if (Input.GetKeyDown(Key.Right)) select.Next();
        else if (Input.GetKeyDown(Key.Left)) select.Prev();
        else if (Input.GetKeyDown(Key.Enter)) select.Play();
    }
}
