namespace PocketPitch.Rooms.Protocol;

/// <summary>A packet that cannot be decoded: truncated, over a bound, of an unknown kind or with bad values.</summary>
public sealed class ProtocolException(string message) : Exception(message);
