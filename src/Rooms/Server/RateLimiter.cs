namespace PocketPitch.Rooms.Server;

/// <summary>
/// Token buckets for one client's messages and bytes. Over budget, messages are dropped; a client that keeps
/// sending into an empty bucket until its debt reaches a second burst is flooding and gets disconnected.
/// </summary>
internal sealed class RateLimiter
{
    private readonly double messagesPerSecond;
    private readonly double burstMessages;
    private readonly double bytesPerSecond;
    private readonly double burstBytes;
    private double messages;
    private double bytes;
    private long lastMs = -1;

    public RateLimiter(double messagesPerSecond, double burstMessages, double bytesPerSecond, double burstBytes)
    {
        this.messagesPerSecond = messagesPerSecond;
        this.burstMessages = burstMessages;
        this.bytesPerSecond = bytesPerSecond;
        this.burstBytes = burstBytes;
        messages = burstMessages;
        bytes = burstBytes;
    }

    public bool IsFlooding => messages < -burstMessages || bytes < -burstBytes;

    /// <summary>Takes one message of this size; false when it must be dropped.</summary>
    public bool TryTake(long nowMs, int size)
    {
        if (lastMs >= 0 && nowMs > lastMs)
        {
            double s = (nowMs - lastMs) / 1000.0;
            messages = Math.Min(burstMessages, messages + (s * messagesPerSecond));
            bytes = Math.Min(burstBytes, bytes + (s * bytesPerSecond));
        }

        lastMs = Math.Max(lastMs, nowMs);
        messages -= 1;
        bytes -= size;
        return messages >= 0 && bytes >= 0;
    }
}
