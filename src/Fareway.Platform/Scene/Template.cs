namespace Fareway.Platform;

/// <summary>
/// A named factory for a scene-object hierarchy with its fields set: passengers, traffic cars, tiles, level
/// buttons, level controllers. <see cref="SceneObject.Instantiate(Template, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/>
/// builds a fresh copy each time.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Builds an unborn copy; <see cref="SceneObject.Instantiate(Template, Transform?)"/> brings it to life.</summary>
    public SceneObject Build()
    {
        var root = build();
        if (root.IsBorn) throw new InvalidOperationException($"Template '{Name}' returned an object that is already in the scene");
        return root;
    }

    public override string ToString() => Name;
}
