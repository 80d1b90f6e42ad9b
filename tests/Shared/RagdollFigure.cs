/*
 * Builds a humanoid of eleven rigid bodies out of primitive colliders, for tests that need a
 * ragdoll. Build goes from the pelvis outwards, because each further bone is parented and jointed
 * to one that must already exist. Its local functions make a collider on a new game object, and
 * Bone then turns that object into a named, positioned body. The order of the returned list is
 * part of the contract, as callers pick bones by index.
 */
using System.Numerics;
using Scopefall.Engine;

namespace Scopefall.Testing;

/// <summary>
/// A test figure shared by the physics tests and the physics benchmark, compiled into both:
/// eleven kinematic bones joined for a ragdoll.
/// </summary>
internal static class RagdollFigure
{
    /// <summary>An 11-bone figure of kinematic bodies under an animated root; bone 2 is the head.</summary>
    public static List<Rigidbody> Build(Transform root)
    {
        // Filled in build order: pelvis 0, chest 1, head 2, then upper arm, forearm, thigh and
        // shin for the left side (3 to 6) and the right (7 to 10). A bone added earlier would
        // shift the head's index.
        var bones = new List<Rigidbody>();
        // The collider's own game object becomes the bone, and local is measured from the parent
        // bone, or from root when there is none.
        Rigidbody Bone(string name, Rigidbody? parent, Vector3 local, Collider collider, Vector3 axis, float swing, float twist)
        {
            var go = collider.gameObject;
            go.name = name;
            go.transform.SetParent(parent?.transform ?? root, false);
            go.transform.localPosition = local;
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.mass = 3f;
            // The pelvis has no parent and so gets no joint; the swing and twist passed for it go
            // unused.
            if (parent is not null)
            {
                var j = go.AddComponent<CharacterJoint>();
                j.axis = axis;
                j.swing1Limit = j.swing2Limit = swing;
                j.lowTwistLimit = -twist;
                // Twist is symmetric: the chest's 20 allows -20 to 20 degrees.
                j.highTwistLimit = twist;
                j.connectedBody = parent;
            }
            bones.Add(rb);
            return rb;
        }
        static BoxCollider BoxAt(Vector3 size, Vector3 center) { var c = new GameObject().AddComponent<BoxCollider>(); c.size = size; c.center = center; return c; }
        // Callers pass direction 0 for arms, which lie along X, and 1 for legs, along Y. They set
        // the centre half a length away, so the bone's origin, where the joint sits, is at the
        // limb's near end.
        static CapsuleCollider Limb(float length, float radius, int direction, Vector3 center)
        {
            var c = new GameObject().AddComponent<CapsuleCollider>();
            c.height = length; c.radius = radius; c.direction = direction; c.center = center;
            return c;
        }
        var pelvis = Bone("pelvis", null, new Vector3(0, 1f, 0), BoxAt(new Vector3(0.3f, 0.16f, 0.18f), Vector3.Zero), Vector3.UnitY, 0, 0);
        var chest = Bone("chest", pelvis, new Vector3(0, 0.1f, 0), BoxAt(new Vector3(0.32f, 0.34f, 0.18f), new Vector3(0, 0.2f, 0)), Vector3.UnitY, 25, 20);
        var headCollider = new GameObject().AddComponent<SphereCollider>();
        headCollider.radius = 0.12f;
        headCollider.center = new Vector3(0, 0.12f, 0);
        // With root at the origin the head's centre stands at 1 + 0.1 + 0.4 + 0.12 = 1.62 up.
        Bone("head", chest, new Vector3(0, 0.4f, 0), headCollider, Vector3.UnitY, 30, 30);
        // Side mirrors the X offsets, the arm capsules' centres and the arm joints' axes. Lower
        // limbs start just past the upper ones: the forearm at 0.31 after an arm of 0.3, the shin
        // at 0.44 after a thigh of 0.42.
        foreach (var side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            var upper = Bone("upperArm" + s, chest, new Vector3(0.2f * side, 0.33f, 0), Limb(0.3f, 0.05f, 0, new Vector3(0.15f * side, 0, 0)), Vector3.UnitX * side, 60, 30);
            Bone("foreArm" + s, upper, new Vector3(0.31f * side, 0, 0), Limb(0.28f, 0.045f, 0, new Vector3(0.14f * side, 0, 0)), Vector3.UnitX * side, 45, 20);
            var thigh = Bone("thigh" + s, pelvis, new Vector3(0.1f * side, -0.1f, 0), Limb(0.42f, 0.07f, 1, new Vector3(0, -0.21f, 0)), -Vector3.UnitY, 40, 15);
            Bone("shin" + s, thigh, new Vector3(0, -0.44f, 0), Limb(0.42f, 0.06f, 1, new Vector3(0, -0.21f, 0)), -Vector3.UnitY, 40, 10);
        }
        return bones;
    }
}
