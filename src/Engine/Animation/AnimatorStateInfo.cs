namespace Scopefall.Engine.Animation;

/// <summary>What a layer is playing: a state, how far in and how fast.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int shortNameHash, int fullPathHash, int tagHash, float normalizedTime, float length, float speed, bool loop)
    {
        this.shortNameHash = shortNameHash;
        this.fullPathHash = fullPathHash;
        this.tagHash = tagHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    /// <summary>Hash of the state's name.</summary>
    public int shortNameHash { get; }
    /// <summary>Hash of "layer.state".</summary>
    public int fullPathHash { get; }
    public int nameHash => shortNameHash;
    public int tagHash { get; }
    /// <summary>Whole part: loops done; fraction: progress in the current loop. Keeps growing past 1 on a state that does not loop.</summary>
    public float normalizedTime { get; }
    /// <summary>Length of one loop in seconds.</summary>
    public float length { get; }
    public float speed { get; }
    public bool loop { get; }

    public bool IsName(string name)
    {
        int h = AnimatorHash.Of(name);
        return h == shortNameHash || h == fullPathHash;
    }

    public bool IsTag(string tag) => AnimatorHash.Of(tag) == tagHash;
}

/// <summary>A clip playing in a layer and its share of the layer.</summary>
public readonly record struct AnimatorClipInfo(AnimationClip clip, float weight);
