/*
 * Gives physics tests a running engine, a captured log and short builders for the objects they put
 * in the scene. The host and capture are instance fields and xUnit makes a new instance for each
 * test case, so a case starts with its own pair and Dispose ends both. Builders return the object
 * or component so that a test can chain them, as in Body(Box(...)), which turns a bare collider
 * into a moving body.
 */
using System.Numerics;
using Scopefall.Engine;

namespace Scopefall.Engine.Tests.PhysicsTests;

/// <summary>Records contact and trigger callbacks with the frame they arrived in.</summary>
public sealed class ContactLog : Behaviour, ICollisionHandler, ITriggerHandler
{
    /// <summary>
    /// Only "enter" rows carry a point, normal and relative velocity; the other kinds store zero
    /// vectors there.
    /// </summary>
    public readonly List<(string kind, string other, Vector3 point, Vector3 normal, Vector3 relVel, int frame)> Events = new();
    public Func<Collision, bool>? OnEnter;

    public void OnCollisionEnter(Collision c)
    {
        // With no contacts the point and normal are recorded as zero rather than read from an
        // empty list.
        var p = c.contactCount > 0 ? c.GetContact(0) : default;
        Events.Add(("enter", c.collider.name, p.point, p.normal, c.relativeVelocity, Time.frameCount));
        // Runs after the event is stored, so the hook already finds it in Events; its bool result
        // is dropped.
        OnEnter?.Invoke(c);
    }

    public void OnCollisionStay(Collision c) => Events.Add(("stay", c.collider.name, default, default, default, Time.frameCount));
    public void OnCollisionExit(Collision c) => Events.Add(("exit", c.collider.name, default, default, default, Time.frameCount));
    public void OnTriggerEnter(Collider other) => Events.Add(("tenter", other.name, default, default, default, Time.frameCount));
    public void OnTriggerExit(Collider other) => Events.Add(("texit", other.name, default, default, default, Time.frameCount));

    public int Count(string kind, string? other = null) => Events.Count(e => e.kind == kind && (other is null || e.other == other));
}

public abstract class PhysicsTestBase : IDisposable
{
    protected readonly EngineHost Host = new(frameTime: 0.02f);
    protected readonly LogCapture LogLines = Log.Capture();

    protected PhysicsTestBase() => Log.WriteToConsole = false;

    public void Dispose()
    {
        LogLines.Dispose();
        Host.Dispose();
    }

    protected static GameObject Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        if (rotation is { } r) go.transform.rotation = r;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    protected static GameObject Sphere(string name, Vector3 position, float radius)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        return go;
    }

    protected static Rigidbody Body(GameObject go, float mass = 1f, bool kinematic = false, bool gravity = true)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        return rb;
    }

    /// <summary>
    /// The top face lies at y = 0, since -0.5 + 1/2 = 0.
    /// </summary>
    protected static GameObject Floor() => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));

    protected static CharacterController Controller(Vector3 feet, float height = 2f, float radius = 0.5f)
    {
        var go = new GameObject("player");
        go.transform.position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.height = height;
        cc.radius = radius;
        // Lifts the capsule by half its height so the transform marks the feet: height 2 spans y 0
        // to 2.
        cc.center = new Vector3(0, height / 2f, 0);
        return cc;
    }
}
