/*
 * Holds the fixed table of sixteen national teams and turns its kit and flag designs into shared
 * textures. The table and goalkeeper designs are built when the class initialises, and the texture
 * arrays are then derived from them row by row, so a team id doubles as an index everywhere. A
 * texture passes through two delayed steps: a Lazy creates the Texture object, and that object
 * receives a delegate that paints its pixels later. The two Configure methods copy the table and
 * these textures into the cross-scene data or a team model, while PaintInBackground works through
 * the same Texture objects on worker threads. Static initialisers run from top to bottom, so the
 * declaration order of colours, table, designs and arrays matters.
 */
using PocketPitch.Engine;
using PocketPitch.Match.Art;

namespace PocketPitch.Match;

/// <summary>
/// The national teams of the game, in team-id order, with their generated kits and flags. Teams whose home
/// shirts look alike share the very same main colour, so that the second side changes into its away kit.
/// </summary>
public static class TeamCatalogue
{
    // main colours: equal within a group of look-alike home shirts
    private static readonly Color White = new(1, 1, 1);
    /// <summary>
    /// A grouping colour, not the painted one: the home shirts of France (#1F3A93), Italy (#2E6FD8)
    /// and Japan (#1D3D99) all differ from it and from each other, yet the three teams carry this
    /// one value. Giving a team its exact shirt colour here would take it out of its group.
    /// </summary>
    private static readonly Color Blue = Color.FromHex("#1F3FA0");
    /// <summary>
    /// Croatia belongs to this group although its shirt colour is #F5F5F5, because its red is the
    /// accent of the checks.
    /// </summary>
    private static readonly Color Red = Color.FromHex("#C8102E");
    private static readonly Color Yellow = Color.FromHex("#FFD200");
    /// <summary>
    /// Orange and Green each have a single team, the Netherlands and Mexico, so neither pairs two
    /// different teams as look-alikes.
    /// </summary>
    private static readonly Color Orange = Color.FromHex("#FF7A00");
    private static readonly Color Green = Color.FromHex("#006847");

    /// <summary>
    /// A row's position must equal its id, because the texture arrays follow row order but are read
    /// by id; a new team goes at the end with the next number. The name is also a key: Find
    /// compares it exactly, including case, and the flag painter receives it. Kit has no parameter
    /// for Detail, so rows that need one set it using "with". An exception while building a row
    /// would surface as a TypeInitializationException on the first use of the class.
    /// </summary>
    public static IReadOnlyList<TeamEntry> Teams { get; } =
    [
        new(0, "germany", White,
            Kit("#F7F7F7", "#111111", ShirtPattern.Plain, "#111111", "#111111", "#F7F7F7", "#111111") with { Detail = Color.FromHex("#DD0000") },
            Kit("#1C1C1C", "#DD0000", ShirtPattern.Chevron, "#FFCE00", "#1C1C1C", "#1C1C1C", "#FFFFFF"),
            new(3.0f, 3.2f, 3.2f, 24.5f, 6.0f, 2.5f, 3.7f)),
        new(1, "england", White,
            Kit("#F5F5F5", "#1B2A5C", ShirtPattern.Plain, "#1B2A5C", "#1B2A5C", "#F5F5F5", "#1B2A5C") with { Detail = Color.FromHex("#CE1124") },
            Kit("#CE1124", "#1B2A5C", ShirtPattern.Plain, "#1B2A5C", "#1B2A5C", "#CE1124", "#FFFFFF"),
            new(3.7f, 3.4f, 3.0f, 21.0f, 6.4f, 2.5f, 3.4f)),
        new(2, "france", Blue,
            Kit("#1F3A93", "#EF4135", ShirtPattern.Plain, "#EF4135", "#F5F5F5", "#EF4135", "#FFFFFF"),
            Kit("#F5F5F5", "#1F3A93", ShirtPattern.Plain, "#1F3A93", "#1F3A93", "#F5F5F5", "#1F3A93") with { Detail = Color.FromHex("#EF4135") },
            new(3.9f, 3.7f, 3.4f, 21.5f, 6.3f, 2.7f, 3.4f)),
        new(3, "spain", Red,
            Kit("#C8102E", "#FFCE00", ShirtPattern.Plain, "#FFCE00", "#1B2A5C", "#1B2A5C", "#FFCE00"),
            Kit("#8FC3EA", "#1B2A5C", ShirtPattern.Plain, "#1B2A5C", "#1B2A5C", "#8FC3EA", "#1B2A5C"),
            new(3.2f, 3.5f, 3.9f, 20.5f, 5.8f, 2.7f, 3.5f)),
        new(4, "italy", Blue,
            Kit("#2E6FD8", "#F5F5F5", ShirtPattern.Plain, "#D4AF37", "#F5F5F5", "#2E6FD8", "#FFFFFF"),
            Kit("#F5F5F5", "#2E6FD8", ShirtPattern.Plain, "#2E6FD8", "#2E6FD8", "#F5F5F5", "#2E6FD8") with { Detail = Color.FromHex("#D4AF37") },
            new(2.8f, 3.0f, 3.0f, 20.0f, 7.3f, 2.1f, 4.3f)),
        new(5, "brazil", Yellow,
            Kit("#FFDC02", "#009C3B", ShirtPattern.Plain, "#009C3B", "#1E3FA8", "#F5F5F5", "#009C3B"),
            Kit("#1E3FA8", "#FFDC02", ShirtPattern.Plain, "#FFDC02", "#F5F5F5", "#1E3FA8", "#FFFFFF"),
            new(3.5f, 3.9f, 4.1f, 22.5f, 5.8f, 2.7f, 3.3f)),
        new(6, "argentina", White,
            Kit("#F5F5F5", "#75AADB", ShirtPattern.Stripes, "#75AADB", "#111111", "#F5F5F5", "#111111"),
            Kit("#2E2A6B", "#75AADB", ShirtPattern.Plain, "#75AADB", "#2E2A6B", "#2E2A6B", "#75AADB"),
            new(3.2f, 3.3f, 3.3f, 25.5f, 6.0f, 2.8f, 3.3f)),
        new(7, "portugal", Red,
            Kit("#B0122C", "#00843D", ShirtPattern.Plain, "#00843D", "#00843D", "#B0122C", "#FFD700"),
            Kit("#F5F5F5", "#00843D", ShirtPattern.Plain, "#00843D", "#00843D", "#F5F5F5", "#00843D") with { Detail = Color.FromHex("#B0122C") },
            new(3.3f, 3.5f, 3.6f, 23.5f, 5.9f, 2.8f, 3.3f)),
        new(8, "netherlands", Orange,
            Kit("#FF7A00", "#111111", ShirtPattern.Plain, "#111111", "#FF7A00", "#FF7A00", "#111111"),
            Kit("#1E2C5A", "#FF7A00", ShirtPattern.Plain, "#FF7A00", "#1E2C5A", "#1E2C5A", "#FF7A00"),
            new(3.3f, 3.4f, 3.4f, 22.0f, 6.3f, 2.6f, 3.6f)),
        new(9, "turkey", Red,
            Kit("#E30A17", "#F5F5F5", ShirtPattern.Band, "#F5F5F5", "#F5F5F5", "#E30A17", "#FFFFFF"),
            Kit("#F5F5F5", "#E30A17", ShirtPattern.Plain, "#E30A17", "#F5F5F5", "#F5F5F5", "#E30A17"),
            new(3.0f, 3.1f, 3.0f, 21.0f, 7.0f, 2.3f, 3.5f)),
        new(10, "romania", Yellow,
            Kit("#FCD116", "#002B7F", ShirtPattern.Plain, "#002B7F", "#002B7F", "#CE1126", "#002B7F"),
            Kit("#CE1126", "#FCD116", ShirtPattern.Plain, "#FCD116", "#CE1126", "#CE1126", "#FCD116"),
            new(2.8f, 3.2f, 3.6f, 20.0f, 5.8f, 2.8f, 3.4f)),
        new(11, "belgium", Red,
            Kit("#D0202E", "#111111", ShirtPattern.Plain, "#FDDA24", "#111111", "#D0202E", "#FDDA24"),
            Kit("#161616", "#FDDA24", ShirtPattern.Sash, "#FDDA24", "#161616", "#161616", "#FDDA24"),
            new(3.7f, 3.9f, 3.2f, 21.5f, 6.0f, 2.7f, 3.3f)),
        new(12, "croatia", Red,
            Kit("#F5F5F5", "#E0201B", ShirtPattern.Checks, "#171796", "#F5F5F5", "#171796", "#171796"),
            Kit("#1B2A5C", "#24396B", ShirtPattern.Checks, "#E0201B", "#1B2A5C", "#1B2A5C", "#FFFFFF"),
            new(3.0f, 3.4f, 3.6f, 21.0f, 6.2f, 2.6f, 3.5f)),
        new(13, "mexico", Green,
            Kit("#006847", "#CE1126", ShirtPattern.Plain, "#CE1126", "#F5F5F5", "#CE1126", "#FFFFFF"),
            Kit("#F5F5F5", "#006847", ShirtPattern.Chevron, "#006847", "#F5F5F5", "#F5F5F5", "#006847") with { Detail = Color.FromHex("#CE1126") },
            new(2.9f, 3.1f, 3.0f, 20.0f, 6.0f, 2.7f, 4.7f)),
        new(14, "japan", Blue,
            Kit("#1D3D99", "#2F5CC9", ShirtPattern.Hoops, "#E0201B", "#1D3D99", "#1D3D99", "#FFFFFF"),
            Kit("#F5F5F5", "#1D3D99", ShirtPattern.Sash, "#1D3D99", "#F5F5F5", "#F5F5F5", "#1D3D99"),
            new(3.1f, 3.4f, 3.4f, 19.5f, 6.2f, 2.4f, 3.6f)),
        new(15, "usa", White,
            Kit("#F5F5F5", "#1B2A5C", ShirtPattern.Chevron, "#B22234", "#1B2A5C", "#F5F5F5", "#1B2A5C"),
            Kit("#1B2A5C", "#B22234", ShirtPattern.Hoops, "#B22234", "#1B2A5C", "#1B2A5C", "#FFFFFF"),
            new(3.6f, 3.0f, 2.8f, 23.0f, 6.6f, 2.9f, 3.2f)),
    ];

    /// <summary>Goalkeeper kits: the home one in cyan, the away one in purple; neither is a team's colour.</summary>
    public static KitDesign GoalkeeperHome { get; } =
        Kit("#00C8D7", "#0B2A4A", ShirtPattern.Chevron, "#0B2A4A", "#0B2A4A", "#00C8D7", "#0B2A4A") with { Goalkeeper = true };

    /// <summary>
    /// Both goalkeeper designs must stay above GkHome and GkAway, whose initialisers read them at
    /// once and would otherwise get unset values.
    /// </summary>
    public static KitDesign GoalkeeperAway { get; } =
        Kit("#6A2CB8", "#9B5DE5", ShirtPattern.Hoops, "#111111", "#111111", "#6A2CB8", "#FFFFFF") with { Goalkeeper = true };

    // painted when first drawn or read; the first screen shows a few of them, the rest are painted in the background
    private static readonly Lazy<Texture>[] HomeKits = [.. Teams.Select(t => Kit(t.Home, t.Name + " home"))];
    private static readonly Lazy<Texture>[] AwayKits = [.. Teams.Select(t => Kit(t.Away, t.Name + " away"))];
    /// <summary>
    /// The size is given before any pixels exist, so it has to agree with what FlagPainter.Paint
    /// produces.
    /// </summary>
    private static readonly Lazy<Texture>[] Flags =
        [.. Teams.Select(t => new Lazy<Texture>(() => Texture.Deferred(FlagPainter.Width, FlagPainter.Height, () => FlagPainter.Paint(t.Name).Pixels, "flag " + t.Name)))];
    private static readonly Lazy<Texture> GkHome = Kit(GoalkeeperHome, "goalkeeper home");
    private static readonly Lazy<Texture> GkAway = Kit(GoalkeeperAway, "goalkeeper away");
    /// <summary>
    /// 0 until the first background run, then 1 for good; an int because Interlocked.Exchange swaps
    /// it atomically.
    /// </summary>
    private static int warming;

    /// <summary>
    /// Reading Value runs only the outer step and yields the same Texture each time; painting waits
    /// inside the inner delegate. This overload takes a finished design, unlike the one below that
    /// builds a design from hex strings.
    /// </summary>
    private static Lazy<Texture> Kit(KitDesign kit, string name) =>
        new(() => Texture.Deferred(KitLayout.Size, KitLayout.Size, () => KitPainter.Paint(kit, name).Pixels, name));

    /// <summary>Paints every kit and flag not yet painted on worker threads, once per process.</summary>
    public static void PaintInBackground()
    {
        // Exchange returns the previous value, so the first caller sees 0 and goes on, while later
        // or simultaneous callers see 1 and leave.
        if (Interlocked.Exchange(ref warming, 1) == 1) return;
        // Collects 3 x 16 team textures plus 2 for goalkeepers, 50 in all, on the calling thread.
        // They are the objects the accessors below hand out, so work done on them here serves
        // those callers too.
        Texture[] all = [.. HomeKits.Select(k => k.Value), .. AwayKits.Select(k => k.Value), .. Flags.Select(f => f.Value), GkHome.Value, GkAway.Value];
        // The task is discarded, so the caller does not wait for it and nothing would observe an
        // exception that escaped it.
        _ = Task.Run(() => Parallel.ForEach(all, t =>
        {
            // Caught per texture: an exception leaving the loop body would make Parallel.ForEach
            // stop starting further items, leaving other textures unpainted.
            try
            {
                t.EnsurePainted();
            }
            catch (Exception e)
            {
                // The log names the texture because this method does not try again: the flag stays
                // at 1 after a failure.
                Log.Exception(e, $"painting {t.Name}");
            }
        }));
    }

    /// <summary>
    /// Valid ids run from 0 to Count - 1.
    /// </summary>
    public static int Count => Teams.Count;

    /// <summary>The team of a name key, or none.</summary>
    public static TeamEntry? Find(string name) => Teams.FirstOrDefault(t => t.Name == name);

    /// <summary>Kit and flag textures, painted on first use and shared afterwards.</summary>
    public static Texture HomeKit(int teamId) => HomeKits[Checked(teamId)].Value;

    public static Texture AwayKit(int teamId) => AwayKits[Checked(teamId)].Value;

    public static Texture Flag(int teamId) => Flags[Checked(teamId)].Value;

    public static Texture GoalkeeperHomeKit => GkHome.Value;

    public static Texture GoalkeeperAwayKit => GkAway.Value;

    /// <summary>The plain team list of <see cref="Data"/>, each with fresh base figures.</summary>
    public static TeamStats[] CreateTeamStats() =>
        [.. Teams.Select(t => new TeamStats { teamId = t.TeamId, name = t.Name, mainColor = t.MainColor, stats = t.Figures.ToStatsInfo() })];

    /// <summary>Fills the editor values of the cross-scene data: flags, kits, goalkeeper kits and the team list.</summary>
    public static void Configure(Data data)
    {
        // Goes through the table in row order, so index i of each array belongs to team id i. This
        // creates the Texture objects without asking for their pixels.
        data.teamFlags = [.. Teams.Select(t => Flag(t.TeamId))];
        data.kitHome = [.. Teams.Select(t => HomeKit(t.TeamId))];
        data.kitAway = [.. Teams.Select(t => AwayKit(t.TeamId))];
        data.gkHomeKit = GoalkeeperHomeKit;
        data.gkAwayKit = GoalkeeperAwayKit;
        // Builds new TeamStats objects on each call, so configuring again replaces the list and
        // drops changes made to the earlier entries.
        data.PlayerTeams = CreateTeamStats();
    }

    /// <summary>Fills the editor values of a selectable team model.</summary>
    public static void Configure(TeamInfo info, int teamId)
    {
        // The id is checked before the first assignment, so an unknown team throws and leaves the
        // model as it was.
        var t = Teams[Checked(teamId)];
        info.teamId = t.TeamId;
        info.name = t.Name;
        info.strength = t.Strength;
        info.mainColor = t.MainColor;
        info.stats = t.Figures.ToStatsInfo();
        // The model gets the same Texture objects as the cross-scene data, not its own painted
        // set.
        info.flag = Flag(teamId);
        info.kitHome = HomeKit(teamId);
        info.kitAway = AwayKit(teamId);
    }

    /// <summary>
    /// Returns the id itself so it can sit inside an index expression. With sixteen teams 15
    /// passes, while -1 and 16 throw an exception that names the id.
    /// </summary>
    private static int Checked(int teamId) =>
        teamId >= 0 && teamId < Teams.Count ? teamId : throw new ArgumentOutOfRangeException(nameof(teamId), teamId, $"no team {teamId}");

    /// <summary>
    /// The shirt colour fills both the first and the fourth constructor argument: Germany's home
    /// kit passes #F7F7F7 in both places. A design that needs them to differ must change one
    /// afterwards using "with", as Detail is set above.
    /// </summary>
    private static KitDesign Kit(string shirt, string accent, ShirtPattern pattern, string trim, string shorts, string socks, string number) =>
        new(Color.FromHex(shirt), Color.FromHex(accent), pattern, Color.FromHex(shirt), Color.FromHex(trim), Color.FromHex(shorts),
            Color.FromHex(socks), Color.FromHex(number));
}
