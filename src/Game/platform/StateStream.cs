using System.Numerics;

namespace PocketPitch.Platform;

/// <summary>
/// The values of one object's state stream for one update: the owner writes them, every other device reads
/// them back in the same order and with the same types.
/// </summary>
public sealed class StateStream
{
    private readonly List<object?> values = [];
    private int readIndex;

    /// <summary>Creates a stream for the owner to fill.</summary>
    public StateStream() => IsWriting = true;

    /// <summary>Creates a stream holding received values for a reader.</summary>
    public StateStream(IEnumerable<object?> received)
    {
        values.AddRange(received);
        IsWriting = false;
    }

    /// <summary>True on the owner, which writes; false on the other devices, which read.</summary>
    public bool IsWriting { get; }

    /// <summary>The values in this update, in order.</summary>
    public IReadOnlyList<object?> Values => values;

    /// <summary>Values a reader has not taken yet.</summary>
    public int Remaining => values.Count - readIndex;

    /// <summary>Appends a value (int, float, string, bool, byte[], <see cref="Vector3"/>).</summary>
    public void SendNext(object? value)
    {
        if (!IsWriting)
        {
            throw new InvalidOperationException("a reading stream cannot be written");
        }

        values.Add(value);
    }

    /// <summary>Takes the next value, or null when none is left.</summary>
    public object? ReceiveNext() => readIndex < values.Count ? values[readIndex++] : null;

    /// <summary>Takes the next value as an int; a missing or mistyped value reads as 0.</summary>
    public int ReceiveInt() => ReceiveNext() is int v ? v : 0;

    /// <summary>Takes the next value as a float; a missing or mistyped value reads as 0.</summary>
    public float ReceiveFloat() => ReceiveNext() is float v ? v : 0f;

    /// <summary>Takes the next value as a vector; a missing or mistyped value reads as zero.</summary>
    public Vector3 ReceiveVector3() => ReceiveNext() is Vector3 v ? v : Vector3.Zero;

    /// <summary>Empties a writing stream for the next update.</summary>
    public void Clear()
    {
        values.Clear();
        readIndex = 0;
    }
}
