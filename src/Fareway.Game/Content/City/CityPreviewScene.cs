using System.Numerics;
using Fareway.City;
using Fareway.Platform;

namespace Fareway.Content.City;

/// <summary>Scene "CityPreview": the city (Map1, or the one generated from the launch's city seed), a sun and a camera high above it looking down at an angle.</summary>
public static class CityPreviewScene
{
    public const string Name = "CityPreview";

    public static void Build(SceneBuildContext scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var problems = new List<string>();
        var assets = LaunchCity.Load(scene, problems);
        var root = scene.Add(Name);
        if (problems.Count > 0) root.AddComponent(new ContentProblems { errors = problems });
        CityBuilder.Build(assets, root);

        var sun = scene.Add("Sun");
        sun.Transform.Rotation = Rotations.FromEulerDegrees(new Vector3(52f, 35f, 0f));
        sun.AddComponent(new DirectionalLight { Intensity = 1f, Ambient = 0.5f });

        var border = assets.Layout.Border;
        // The view of Map1, moved back and up as far as a bigger (generated) city needs to fit in it.
        float scale = MathF.Max(1f, MathF.Max(border.Width, border.Depth) / 430f);
        var eye = new Vector3(border.MinX - 120f * scale, 330f * scale, border.MinZ - 190f * scale);
        var camera = scene.Add("Camera");
        camera.Transform.Position = eye;
        camera.Transform.LookAt(new Vector3(border.CenterX, 0f, border.CenterZ + 20f));
        camera.AddComponent(new Camera { FieldOfView = 50f, NearClip = 1f, FarClip = 1600f * scale, UseFog = false });
    }
}
