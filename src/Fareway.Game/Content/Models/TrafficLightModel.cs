using System.Numerics;
using Fareway.Platform;

namespace Fareway.Content.Models;

/// <summary>
/// A traffic light on a post: the root stands on the ground; its "Head" at the top holds two lamps facing +Z
/// (toward the traffic it serves), "LampTop" above "LampBottom". Each lamp is its own object with its own
/// unlit renderer whose vertex colours are white, so the renderer's colour is the lamp's colour: by the usual
/// convention red is shown by the top lamp and green by the bottom one, so the lit position tells the state even
/// without colour. Both lamps start dark. On <see cref="RenderLayers.Props"/>.
/// </summary>
public static class TrafficLightModel
{
    public const string HeadName = "Head";
    public const string TopLampName = "LampTop";
    public const string BottomLampName = "LampBottom";

    /// <summary>Height of the head's centre above the ground.</summary>
    public const float HeadHeight = 3.1f;

    /// <summary>Colour of a lamp that is off.</summary>
    public static readonly Color Dark = new(0.12f, 0.12f, 0.12f);

    private static readonly Color Housing = new(0.16f, 0.17f, 0.18f);
    private static readonly Color Pole = new(0.35f, 0.37f, 0.4f);

    private static readonly Lazy<Mesh> PoleMesh = new(BuildPole, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> HeadMesh = new(BuildHead, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> LampMesh = new(BuildLamp, LazyThreadSafetyMode.ExecutionAndPublication);

    public static SceneObject Build()
    {
        var root = new SceneObject("TrafficLight");
        root.AddComponent(new MeshRenderer { Mesh = PoleMesh.Value });
        var head = LowPoly.MeshChild(root, HeadName, HeadMesh.Value, new Vector3(0f, HeadHeight, 0f));
        Lamp(head, TopLampName, 0.2f);
        Lamp(head, BottomLampName, -0.2f);
        LowPoly.SetLayer(root, RenderLayers.Props);
        return root;
    }

    private static void Lamp(SceneObject head, string name, float y)
    {
        var lamp = LowPoly.MeshChild(head, name, LampMesh.Value, new Vector3(0f, y, 0.13f), unlit: true);
        lamp.GetComponent<MeshRenderer>()!.Color = Dark;
    }

    private static Mesh BuildPole()
    {
        var mb = new MeshBuilder("traffic light pole");
        mb.AddCylinder(new Vector3(0f, (HeadHeight - 0.35f) * 0.5f, 0f), 0.07f, HeadHeight - 0.35f, 8, Pole);
        LowPoly.Box(mb, new Vector3(-0.16f, 0f, -0.16f), new Vector3(0.16f, 0.08f, 0.16f), Pole, BoxFaces.Bottom);
        return mb.Build();
    }

    private static Mesh BuildHead()
    {
        var mb = new MeshBuilder("traffic light head");
        LowPoly.Box(mb, new Vector3(-0.18f, -0.4f, -0.13f), new Vector3(0.18f, 0.4f, 0.13f), Housing);
        // A pale rim round the housing makes it stand out against dark buildings; hoods shade the lamps.
        LowPoly.Box(mb, new Vector3(-0.26f, -0.48f, -0.15f), new Vector3(0.26f, 0.48f, -0.13f), new Color(0.85f, 0.85f, 0.82f), BoxFaces.Front);
        foreach (float y in new[] { 0.2f, -0.2f })
            LowPoly.Box(mb, new Vector3(-0.14f, y + 0.12f, 0.13f), new Vector3(0.14f, y + 0.15f, 0.3f), Housing, BoxFaces.Back);
        return mb.Build();
    }

    private static Mesh BuildLamp()
    {
        var mb = new MeshBuilder("traffic light lamp");
        mb.AddCylinder(Vector3.Zero, 0.12f, 0.04f, 10, Color.White, Color.White, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        return mb.Build();
    }
}
