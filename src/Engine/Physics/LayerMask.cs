namespace PocketPitch.Engine;

/// <summary>Layer masks for ray casts and overlap queries.</summary>
public static class LayerMask
{
    /// <summary>The mask of the given layers (each 0..31).</summary>
    public static int GetMask(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers)
        {
            PhysicsWorld.CheckLayer(l);
            mask |= 1 << l;
        }
        return mask;
    }
}
