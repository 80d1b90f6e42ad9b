using System.Numerics;

namespace Orvane;

/// <summary>A shift of a spring's rest point that lasts a number of evaluations.</summary>
public struct HeldForce
{
    public Vector3 force;
    public int frames;

    public HeldForce(Vector3 force, int frames)
    {
        this.force = force;
        this.frames = frames;
    }

    public readonly Vector3 Force => force;
    public readonly int Frames => frames;
}
