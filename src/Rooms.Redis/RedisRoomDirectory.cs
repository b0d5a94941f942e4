using System.Text.Json;
using PocketPitch.Rooms.Server;
using StackExchange.Redis;

namespace PocketPitch.Rooms.Redis;

/// <summary>
/// The room directory shared by every server of a game in one Redis. Each room is a key with a time to live
/// that its server refreshes, so a dead server's rooms vanish by themselves; two sorted sets per lobby (listed,
/// joinable) keep the oldest-first order. While Redis is away the directory knows this server's rooms only.
/// Called from the server's thread; the refresh runs on a timer.
/// </summary>
public sealed class RedisRoomDirectory : IRoomDirectory, IDisposable
{
    private const int Page = 64;
    private const int MaxPages = 200;

    private readonly RedisLink link;
    private readonly string serverId;
    private readonly string owner;
    private readonly RedisDirectoryOptions options;
    private readonly Action<string> log;
    private const int ListCacheMs = 100;

    private readonly Dictionary<(string Lobby, string Name), Held> held = [];
    private readonly Dictionary<(string Lobby, int Max), (long At, List<RoomListing> Rooms)> lists = [];
    private readonly Lock gate = new();
    private readonly Lock refreshing = new();
    private readonly Timer timer;
    private bool purged;
    private long lastCreated;

    public RedisRoomDirectory(RedisLink link, string serverId, RedisDirectoryOptions? options = null, Action<string>? log = null)
    {
        this.link = link;
        this.serverId = serverId;
        owner = serverId + "\n";
        this.options = options ?? new RedisDirectoryOptions();
        this.log = log ?? (_ => { });
        link.Restored += OnRestored;
        timer = new Timer(_ => Refresh(), null, 0, this.options.RefreshMs);
    }

    public bool IsReachable => link.IsUp;

    public bool TryClaim(string lobby, string name)
    {
        lock (gate)
        {
            if (held.ContainsKey((lobby, name)))
            {
                return false;
            }
        }

        var room = new Held { Created = NextCreated() };
        if (link.IsUp)
        {
            try
            {
                if (!Write(lobby, name, room, wait: true))
                {
                    return false;
                }

                room.Confirmed = true;
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                // Redis went away: the name is this server's until it is back and the refresh checks it.
                link.Failed(e);
            }
        }

        lock (gate)
        {
            held[(lobby, name)] = room;
            Forget(lobby);
        }

        return true;
    }

    public void Update(RoomListing listing)
    {
        Held? room;
        lock (gate)
        {
            if (!held.TryGetValue((listing.Lobby, listing.Name), out room))
            {
                return;
            }

            room.Listing = listing;
            Forget(listing.Lobby);
        }

        if (room.Confirmed)
        {
            Try(() => Write(listing.Lobby, listing.Name, room, wait: false));
        }
    }

    public void Release(string lobby, string name)
    {
        Held? room;
        lock (gate)
        {
            if (!held.Remove((lobby, name), out room))
            {
                return;
            }

            Forget(lobby);
        }

        if (room.Confirmed)
        {
            Try(() =>
            {
                link.Database.ScriptEvaluate(DirectoryScripts.Release, RoomKeys(lobby, name), [owner, name], CommandFlags.FireAndForget);
                return true;
            });
        }
    }

    /// <summary>
    /// Read again at most every <see cref="ListCacheMs"/> per lobby (or after this server's own change), so
    /// clients asking for lists in a hurry cannot make the server wait on Redis for each of them.
    /// </summary>
    public IReadOnlyList<RoomListing> ListVisible(string lobby, int max)
    {
        long now = Environment.TickCount64;
        lock (gate)
        {
            if (lists.TryGetValue((lobby, max), out var cached) && now - cached.At < ListCacheMs)
            {
                return cached.Rooms;
            }
        }

        var rooms = Listings(lobby, Key("listed:", lobby), l => l.IsVisible && l.IsOpen).Take(max).ToList();
        if (link.IsUp)
        {
            lock (gate)
            {
                lists[(lobby, max)] = (now, rooms);
            }
        }

        return rooms;
    }

    public IEnumerable<RoomListing> FindJoinable(string lobby) => Listings(lobby, Key("joinable:", lobby), l => l.IsJoinable);

    public RoomListing? Find(string lobby, string name)
    {
        lock (gate)
        {
            if (held.TryGetValue((lobby, name), out var mine))
            {
                return mine.Listing;
            }
        }

        if (!link.IsUp)
        {
            return null;
        }

        try
        {
            var found = Parse(lobby, name, link.Database.StringGet(RoomKey(lobby, name)));
            return found?.ServerId == serverId ? null : found;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            link.Failed(e);
            return null;
        }
    }

    /// <summary>Stops refreshing; the rooms stay in Redis until their time to live runs out.</summary>
    public void Dispose()
    {
        link.Restored -= OnRestored;
        using var done = new ManualResetEvent(false);
        timer.Dispose(done);
        done.WaitOne(2000);
    }

    private IEnumerable<RoomListing> Listings(string lobby, string index, Func<RoomListing, bool> wanted)
    {
        if (!link.IsUp)
        {
            foreach (var l in OwnListings(lobby).Where(wanted))
            {
                yield return l;
            }

            yield break;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        long start = 0;
        for (int page = 0; page < MaxPages; page++)
        {
            var rooms = ReadPage(lobby, index, start, out int read, out int stale);
            if (rooms is null)
            {
                yield break;
            }

            foreach (var l in rooms)
            {
                if (seen.Add(l.Name) && wanted(l))
                {
                    yield return l;
                }
            }

            if (read < Page)
            {
                yield break;
            }

            // The stale entries of this page are being removed, which moves the later ones up.
            start += read - stale;
        }
    }

    /// <summary>One page of an index with its rooms; null when Redis failed.</summary>
    private List<RoomListing>? ReadPage(string lobby, string index, long start, out int read, out int stale)
    {
        read = 0;
        stale = 0;
        try
        {
            var db = link.Database;
            var names = db.SortedSetRangeByRank(index, start, start + Page - 1);
            read = names.Length;
            if (read == 0)
            {
                return [];
            }

            var keys = names.Select(n => (RedisKey)RoomKey(lobby, n.ToString())).ToArray();
            var values = db.StringGet(keys);
            var rooms = new List<RoomListing>(read);
            var gone = new List<RedisValue>();
            for (int i = 0; i < read; i++)
            {
                string name = names[i].ToString();
                var l = Parse(lobby, name, values[i]);
                if (l is null)
                {
                    gone.Add((string)keys[i]!);
                    gone.Add(name);
                    continue;
                }

                if (l.ServerId == serverId)
                {
                    // Our own: the fresh copy is here; one we do not hold is a ghost of an earlier run.
                    lock (gate)
                    {
                        l = held.TryGetValue((lobby, name), out var mine) ? mine.Listing : null;
                    }

                    if (l is null)
                    {
                        continue;
                    }
                }

                rooms.Add(l);
            }

            if (gone.Count > 0)
            {
                stale = gone.Count / 2;
                db.ScriptEvaluate(DirectoryScripts.Forget, [Key("listed:", lobby), Key("joinable:", lobby)], [.. gone], CommandFlags.FireAndForget);
            }

            return rooms;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            link.Failed(e);
            return null;
        }
    }

    /// <summary>Drops the lobby's cached lists; called under the lock.</summary>
    private void Forget(string lobby)
    {
        if (lists.Count > 0)
        {
            foreach (var key in lists.Keys.Where(k => k.Lobby == lobby).ToList())
            {
                lists.Remove(key);
            }
        }
    }

    private List<RoomListing> OwnListings(string lobby)
    {
        lock (gate)
        {
            return held.Where(kv => kv.Key.Lobby == lobby && kv.Value.Listing is not null)
                .OrderBy(kv => kv.Value.Created)
                .Select(kv => kv.Value.Listing!)
                .ToList();
        }
    }

    private RoomListing? Parse(string lobby, string name, RedisValue value)
    {
        if (value.IsNull)
        {
            return null;
        }

        string text = value.ToString();
        int line = text.IndexOf('\n', StringComparison.Ordinal);
        if (line <= 0)
        {
            return null;
        }

        StoredRoom? r;
        try
        {
            r = JsonSerializer.Deserialize(text.AsSpan(line + 1), StoredRoomJson.Default.StoredRoom);
        }
        catch (JsonException)
        {
            return null;
        }

        return r is null ? null : new RoomListing(lobby, name, text[..line], r.Players, r.Max, r.Open, r.Visible, r.Props ?? [], r.Created);
    }

    /// <summary>Writes one of this server's rooms; false when another server holds the name.</summary>
    private bool Write(string lobby, string name, Held room, bool wait)
    {
        var l = room.Listing;
        var stored = new StoredRoom(
            l?.PlayerCount ?? 0, l?.MaxPlayers ?? 0, l?.IsOpen ?? false, l?.IsVisible ?? false,
            l is null ? [] : new Dictionary<string, string>(l.ListedProperties, StringComparer.Ordinal), room.Created);
        RedisValue[] args =
        [
            owner,
            owner + JsonSerializer.Serialize(stored, StoredRoomJson.Default.StoredRoom),
            options.TimeToLiveMs,
            room.Created,
            name,
            l is { IsVisible: true, IsOpen: true } ? 1 : 0,
            l is { IsJoinable: true } ? 1 : 0,
        ];
        var db = link.Database;
        if (!wait)
        {
            db.ScriptEvaluate(DirectoryScripts.Write, RoomKeys(lobby, name), args, CommandFlags.FireAndForget);
            return true;
        }

        return (int)db.ScriptEvaluate(DirectoryScripts.Write, RoomKeys(lobby, name), args) == 1;
    }

    private void Try(Func<bool> command)
    {
        if (!link.IsUp)
        {
            return;
        }

        try
        {
            command();
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            link.Failed(e);
        }
    }

    /// <summary>Renews every room's time to live; after an outage, also puts back the rooms made meanwhile.</summary>
    private void Refresh()
    {
        if (!link.IsUp || !refreshing.TryEnter())
        {
            return;
        }

        try
        {
            List<(string Lobby, string Name, Held Room)> rooms;
            lock (gate)
            {
                rooms = held.Select(kv => (kv.Key.Lobby, kv.Key.Name, kv.Value)).ToList();
            }

            if (!purged)
            {
                // What an earlier run of this server left must not send players here for rooms it no longer has.
                RedisValue[] args = [owner, .. rooms.Select(r => (RedisValue)RoomKey(r.Lobby, r.Name))];
                int n = (int)link.Database.ScriptEvaluate(DirectoryScripts.Purge, [Key("server:", serverId)], args);
                purged = true;
                if (n > 0)
                {
                    log($"removed {n} rooms an earlier run of this server left in the directory");
                }
            }

            foreach (var (lobby, name, room) in rooms)
            {
                if (room.Conflict)
                {
                    continue;
                }

                if (room.Confirmed)
                {
                    Write(lobby, name, room, wait: false);
                }
                else if (Write(lobby, name, room, wait: true))
                {
                    room.Confirmed = true;
                }
                else
                {
                    room.Conflict = true;
                    log($"room '{name}' in {lobby} was made while the directory was away and another server has that name; it stays on this server only");
                }
            }
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            link.Failed(e);
        }
        finally
        {
            refreshing.Exit();
        }
    }

    private void OnRestored()
    {
        purged = false;
        ThreadPool.QueueUserWorkItem(_ => Refresh());
    }

    /// <summary>Microseconds since 1970, strictly rising within this server, so rooms made in one millisecond keep their order.</summary>
    private long NextCreated()
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() * 1000;
        long last = Interlocked.Read(ref lastCreated);
        long next = Math.Max(now, last + 1);
        Interlocked.Exchange(ref lastCreated, next);
        return next;
    }

    private string Key(string kind, string lobby) => options.Prefix + kind + lobby;

    private string RoomKey(string lobby, string name) => options.Prefix + "room:" + lobby + "\n" + name;

    private RedisKey[] RoomKeys(string lobby, string name) =>
        [RoomKey(lobby, name), Key("listed:", lobby), Key("joinable:", lobby), Key("server:", serverId)];

    private sealed class Held
    {
        public RoomListing? Listing { get; set; }

        public long Created { get; init; }

        /// <summary>Known to Redis; false for a room made while Redis was away, until the refresh puts it there.</summary>
        public bool Confirmed { get; set; }

        /// <summary>Another server took the name while Redis was away.</summary>
        public bool Conflict { get; set; }
    }
}
