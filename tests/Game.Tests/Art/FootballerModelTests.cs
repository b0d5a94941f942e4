/*
 * Checks that footballers built from many parts can be dressed by setting the texture of one or
 * two named parts. The tests build a model under a fresh object, find its parts by path, and
 * compare texture coordinates with the kit's regions or material textures with the kit just set.
 * They rely on parts of one model sharing a material, while a copied model must have materials of
 * its own.
 */
using PocketPitch.Engine;
using PocketPitch.Match;
using PocketPitch.Match.Art;
using PocketPitch.Match.Models;

namespace PocketPitch.Game.Tests.Art;

public sealed class FootballerModelTests
{
    // rows of the kit texture each cloth part must stay in
    public static TheoryData<string, int, int> Cloth => new()
    {
        { "v_body", KitLayout.ShirtTop, KitLayout.ShirtBottom },
        { "SleeveLeft", KitLayout.SleeveTop, KitLayout.SleeveBottom },
        { "SleeveRight", KitLayout.SleeveTop, KitLayout.SleeveBottom },
        { "ChamferBox002", KitLayout.ShortsTop, KitLayout.ShortsBottom },
        { "ShortsLegLeft", KitLayout.ShortsTop, KitLayout.ShortsBottom },
        { "SockRight", KitLayout.SocksTop, KitLayout.SocksBottom },
    };

    /// <summary>
    /// Throws with the path when a part is missing, so a renamed part shows up by name rather than
    /// as a null reference.
    /// </summary>
    private static Material MaterialAt(GameObject root, string path) =>
        (root.FindChild(path) ?? throw new InvalidOperationException($"no '{path}'")).GetComponent<MeshRenderer>()!.Material;

    [Theory]
    [MemberData(nameof(Cloth))]
    public void Each_cloth_part_of_an_outfield_player_maps_into_its_kit_region(string part, int top, int bottom)
    {
        using var host = GameHost.Empty();
        var player = new GameObject("Player");
        FootballerModel.Build(player, FootballerLook.For(3, 2));
        var mesh = player.FindChild("ForwardModel/" + part)!.GetComponent<MeshRenderer>()!.Mesh;
        // Texture coordinates are fractions of the kit's size, so multiplying by it gives rows; a
        // vertex outside the range would show a neighbouring region's cloth.
        Assert.All(mesh.TexCoords, uv => Assert.InRange(uv.Y * KitLayout.Size, top, bottom));
    }

    [Fact]
    public void An_outfield_player_is_dressed_through_v_body_and_ChamferBox002()
    {
        using var host = GameHost.Empty();
        var player = new GameObject("Player");
        var animator = FootballerModel.Build(player, FootballerLook.For(0, 3));
        Assert.Same(animator, player.GetComponentInChildren<Animator>());

        var kit = TeamCatalogue.HomeKit(2);
        MaterialAt(player, "ForwardModel/v_body").MainTexture = kit;
        MaterialAt(player, "ForwardModel/ChamferBox002").MainTexture = kit;
        // Only two materials were given the kit; these parts show it because they share one of
        // them.
        foreach (var part in new[] { "SleeveLeft", "SleeveRight", "ShortsLegLeft", "ShortsLegRight", "SockLeft", "SockRight", "v_body/BackNumber" })
            Assert.Same(kit, MaterialAt(player, "ForwardModel/" + part).MainTexture);
        // skin and boots keep their own colours
        Assert.Null(MaterialAt(player, "ForwardModel/Head").MainTexture);

        var number = player.FindChild("ForwardModel/v_body/BackNumber")!.GetComponent<MeshRenderer>()!.Mesh;
        // The look was built with number 3, so the texture corners must lie in that digit's cell;
        // the 1e-4 below absorbs rounding.
        var cell = KitLayout.Digit(3);
        Assert.All(number.TexCoords, uv => Assert.True(uv.X >= cell.U0 - 1e-4f && uv.X <= cell.U1 + 1e-4f && uv.Y >= cell.V0 - 1e-4f && uv.Y <= cell.V1 + 1e-4f));
        Assert.All(number.Vertices, v => Assert.True(v.Z < -0.1f, "the number sits on the back"));
    }

    [Theory]
    [InlineData(1, "goalkeeperPlayerModel", "goalkeeperPlayerModel/ChamferBox002", "goalkeeper_blond")]
    [InlineData(2, "goalkeeper_blond", "goalkeeper_blond/ChamferBox4", "goalkeeperPlayerModel")]
    public void A_goalkeeper_wears_his_whole_kit_through_the_one_path_of_his_side(int team, string model, string kitPath, string otherModel)
    {
        using var host = GameHost.Empty();
        var keeper = new GameObject("Keeper");
        GoalkeeperModel.Build(keeper, team);
        Assert.Equal(kitPath, GoalkeeperModel.KitPath(team));
        // Each side has its own model name, and only that side's model may exist under the keeper.
        Assert.Null(keeper.FindChild(otherModel));

        // Both sides get the same kit here, since the test is about which parts follow the path
        // and not about which kit a side wears.
        var kit = TeamCatalogue.GoalkeeperAwayKit;
        MaterialAt(keeper, GoalkeeperModel.KitPath(team)).MainTexture = kit;
        foreach (var part in new[] { GoalkeeperModel.BodyName, "SleeveLeft", "ForearmRight", "ShortsLegLeft", "SockRight", GoalkeeperModel.BodyName + "/BackNumber" })
            Assert.Same(kit, MaterialAt(keeper, model + "/" + part).MainTexture);
        Assert.NotNull(keeper.FindChild(model + "/GloveLeft"));
    }

    [Fact]
    public void A_selectable_team_model_and_a_copied_player_are_dressed_on_their_own()
    {
        using var host = GameHost.Empty();
        var template = new GameObject("Template");
        FootballerModel.Build(template);
        var info = template.AddComponent<TeamInfo>();
        TeamCatalogue.Configure(info, 4);
        info.SetTextures();
        Assert.Same(TeamCatalogue.HomeKit(4), MaterialAt(template, "ForwardModel/SockLeft").MainTexture);

        // The copy is taken after the template is dressed. Its new shirt must reach its own
        // sleeve, so sharing survives the copy, and must leave the template's sleeve alone, so
        // nothing is shared between the two.
        var copy = GameObject.Instantiate(template);
        MaterialAt(copy, "ForwardModel/v_body").MainTexture = TeamCatalogue.AwayKit(4);
        Assert.Same(TeamCatalogue.AwayKit(4), MaterialAt(copy, "ForwardModel/SleeveRight").MainTexture);
        Assert.Same(TeamCatalogue.HomeKit(4), MaterialAt(template, "ForwardModel/SleeveRight").MainTexture);
    }
}
