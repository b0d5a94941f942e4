using PocketPitch.Engine;

namespace PocketPitch.Match;

/// <summary>A selectable team's definition, on its display model in the team-selection scene.</summary>
public sealed class TeamInfo : Component
{
    /// <summary>Index into the flag and kit arrays of <see cref="Data"/> and into its team list.</summary>
    public int teamId;
    public StatsInfo stats = new();

    /// <summary>Name key of the language table ("germany", "england" ...).</summary>
    public string name = "";
    public Texture? flag;
    public Texture? kitHome;
    public Texture? kitAway;

    /// <summary>Language key of the strength label.</summary>
    public string strength = "";
    public Color mainColor = Color.White;

    /// <summary>Dresses the display model in the home kit.</summary>
    public void SetTextures()
    {
        foreach (var part in new[] { "v_body", "ChamferBox002" })
        {
            var r = Transform.FindDeep(part)?.GameObject.GetComponent<MeshRenderer>();
            if (r != null) r.Material.MainTexture = kitHome;
        }
    }
}
