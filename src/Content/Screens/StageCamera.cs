using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

/// <summary>The camera of a panel's 3D stage: it films the stage alone, on the panels' face colour, into a texture of its own.</summary>
internal static class StageCamera
{
    /// <summary>The panels' face colour, so a stage's picture sits in its frame without a seam.</summary>
    public static readonly Color Background = Color.FromHex("#2b3245");

    public static Texture Create(string name, Transform stage, Vector3 localPosition, Vector3 lookAt, float fieldOfView,
        float near, float far, int width, int height)
    {
        var camObject = GameObject.Create(name + " Camera", stage, localPosition);
        camObject.transform.LookAt(lookAt);
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = fieldOfView;
        cam.nearClipPlane = near;
        cam.farClipPlane = far;
        cam.clearFlags = CameraClear.SolidColor;
        cam.backgroundColor = Background;
        cam.depth = -2f;
        var picture = Texture.CreateRenderTarget(width, height, name + " View");
        cam.targetTexture = picture;
        return picture;
    }
}
