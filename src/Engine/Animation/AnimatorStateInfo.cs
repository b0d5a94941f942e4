namespace PocketPitch.Engine;

/// <summary>What a layer plays: the state's hashes, how far it has played and how long one pass lasts.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float speed)
    {
        fullPathHash = state.FullPathHash;
        shortNameHash = state.ShortNameHash;
        this.normalizedTime = normalizedTime;
        length = state.Length;
        this.speed = speed;
        loop = state.Loop;
    }

    /// <summary>Hash of "Layer.State"; compare with <see cref="Animator.StringToHash"/> of the full path.</summary>
    public int fullPathHash { get; }

    public int shortNameHash { get; }

    /// <summary>Fraction played: in [0, 1) and wrapping for a looping state, held at 1 at the end of a non-looping one.</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds of one pass at normal speed.</summary>
    public float length { get; }

    /// <summary>The state's speed times the animator's speed.</summary>
    public float speed { get; }

    public bool loop { get; }

    /// <summary>True for the state's full path ("Base.Jump") or short name ("Jump").</summary>
    public bool IsName(string name)
    {
        int h = Animator.StringToHash(name);
        return h == fullPathHash || h == shortNameHash;
    }
}
