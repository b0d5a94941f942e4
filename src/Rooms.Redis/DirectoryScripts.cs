namespace PocketPitch.Rooms.Redis;

/// <summary>
/// The directory's writes, each one atomic in Redis. A room's value starts with its server's id and a newline;
/// a server only ever writes or deletes values that start with its own id, so two servers never take one name.
/// </summary>
internal static class DirectoryScripts
{
    /// <summary>
    /// KEYS: room, listed index, joinable index, server's set. ARGV: owner line, value, ttl ms, score, name,
    /// listed (0/1), joinable (0/1). Returns 0 when another server holds the name.
    /// </summary>
    public const string Write = """
        local v = redis.call('GET', KEYS[1])
        if v and string.sub(v, 1, string.len(ARGV[1])) ~= ARGV[1] then return 0 end
        redis.call('SET', KEYS[1], ARGV[2], 'PX', ARGV[3])
        if ARGV[6] == '1' then redis.call('ZADD', KEYS[2], ARGV[4], ARGV[5]) else redis.call('ZREM', KEYS[2], ARGV[5]) end
        if ARGV[7] == '1' then redis.call('ZADD', KEYS[3], ARGV[4], ARGV[5]) else redis.call('ZREM', KEYS[3], ARGV[5]) end
        redis.call('SADD', KEYS[4], KEYS[1])
        redis.call('PEXPIRE', KEYS[4], ARGV[3])
        return 1
        """;

    /// <summary>KEYS: room, listed index, joinable index, server's set. ARGV: owner line, name.</summary>
    public const string Release = """
        local v = redis.call('GET', KEYS[1])
        if v and string.sub(v, 1, string.len(ARGV[1])) ~= ARGV[1] then return 0 end
        redis.call('DEL', KEYS[1])
        redis.call('ZREM', KEYS[2], ARGV[2])
        redis.call('ZREM', KEYS[3], ARGV[2])
        redis.call('SREM', KEYS[4], KEYS[1])
        return 1
        """;

    /// <summary>
    /// Deletes what a server's earlier life left: KEYS: server's set; ARGV: owner line, then the room keys it
    /// holds now. The index entries left behind point at nothing and readers drop them.
    /// </summary>
    public const string Purge = """
        local keep = {}
        for i = 2, #ARGV do keep[ARGV[i]] = true end
        local n = 0
        for _, k in ipairs(redis.call('SMEMBERS', KEYS[1])) do
          if not keep[k] then
            local v = redis.call('GET', k)
            if v and string.sub(v, 1, string.len(ARGV[1])) == ARGV[1] then redis.call('DEL', k); n = n + 1 end
            redis.call('SREM', KEYS[1], k)
          end
        end
        return n
        """;

    /// <summary>
    /// Drops index entries whose room has expired. KEYS: listed index, joinable index; ARGV: room key and name
    /// pairs. A name taken again since the reader looked keeps its entries.
    /// </summary>
    public const string Forget = """
        for i = 1, #ARGV, 2 do
          if redis.call('EXISTS', ARGV[i]) == 0 then
            redis.call('ZREM', KEYS[1], ARGV[i + 1])
            redis.call('ZREM', KEYS[2], ARGV[i + 1])
          end
        end
        return 0
        """;
}
