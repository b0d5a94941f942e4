using PocketPitch.Engine;
using PocketPitch.Progression;
using PocketPitch.Common;

namespace PocketPitch.Menus;

/// <summary>
/// A navigation button: loads a named scene, remembering the scene it left, and takes the back key to the scene
/// named in <see cref="backButton"/> or, when that is empty, back to the scene last left through such a button.
/// </summary>
public sealed class LoadScene : Component
{
    /// <summary>The back key is handled here.</summary>
    public bool backActive = true;

    /// <summary>Scene loaded on back; empty goes back to the scene last left through a button like this.</summary>
    public string backButton = "";

    public void OnClick(string toLoad)
    {
        Prefs.SetInt(Prefs.LastScene, SceneManager.CurrentIndex);
        SceneManager.LoadScene(toLoad);
    }

    public void BackFuction()
    {
        int index = Prefs.GetInt(Prefs.LastScene);
        if (index < 0 || index >= SceneManager.Registry.Count)
        {
            // a stored index from another build of the scene list: the first scene is always there
            Log.Warning($"no scene {index} to go back to; going to the first scene");
            index = 0;
        }
        SceneManager.LoadScene(index);
    }

    protected override void OnFrame()
    {
        if (!Input.BackPressed || BackClosable.Covered || !backActive) return;
        if (!string.IsNullOrEmpty(backButton)) OnClick(backButton);
        else BackFuction();
    }
}
