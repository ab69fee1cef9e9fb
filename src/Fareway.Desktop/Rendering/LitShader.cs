using System.Numerics;
using Fareway.Platform;
using Rl = Raylib_cs;

namespace Fareway.Desktop;

/// <summary>
/// The world's one shader: vertex colours times the renderer's colour, one directional light plus an ambient
/// share, and linear fog toward the horizon colour. The light is worked out per vertex (faces are flat, so it is
/// the same as per pixel and cheaper on a software renderer); the fog per pixel, because the ground's long
/// triangles would otherwise fog as a whole. Night lights and the wet look are vertex work too: vertices marked
/// with <see cref="GlowMarks"/> glow by the night share, and faces turned up darken by the wet share.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform float unlit;
        uniform float nightLights;
        uniform float wetness;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = lightColor * (ambient + (1.0 - ambient) * diffuse);
            vec3 shade = mix(lit, vec3(1.0), unlit);
            vec4 base = vertexColor * colDiffuse;
            vec3 rgb = base.rgb * shade;
            float mark = floor(vertexColor.a * 255.0 + 0.5);
            float marked = step(251.5, mark) * step(mark, 254.5);
            // Wet ground: faces turned up go darker and a little cooler.
            float up = smoothstep(0.7, 0.95, n.y) * (1.0 - unlit);
            rgb *= mix(vec3(1.0), vec3(0.62, 0.66, 0.74), wetness * up);
            // A panel (a window, a lamp head) becomes warm light; a pool adds light, full at its centre.
            float panel = step(253.5, mark) * step(mark, 254.5) * nightLights;
            float pool = step(252.5, mark) * (1.0 - step(253.5, mark)) * nightLights;
            rgb = mix(rgb, vec3(1.0, 0.84, 0.52) * colDiffuse.rgb, panel);
            rgb += vec3(0.62, 0.5, 0.3) * pool;
            fragColor = vec4(rgb, mix(base.a, colDiffuse.a, marked));
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogOn;
        out vec4 finalColor;
        void main()
        {
            float dist = length(fragWorld - viewPos);
            float fog = fogOn * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
        }
        """;

    private readonly int lightDirLoc, lightColorLoc, ambientLoc, unlitLoc, viewPosLoc, fogColorLoc, fogRangeLoc, fogOnLoc, nightLightsLoc, wetnessLoc;
    private float lastUnlit = -1f;

    public LitShader()
    {
        Shader = Rl.Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Rl.Raylib.IsShaderValid(Shader) || Shader.Id == 0)
            throw new InvalidOperationException("The world shader did not compile (see the log above)");
        lightDirLoc = Rl.Raylib.GetShaderLocation(Shader, "lightDir");
        lightColorLoc = Rl.Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Rl.Raylib.GetShaderLocation(Shader, "ambient");
        unlitLoc = Rl.Raylib.GetShaderLocation(Shader, "unlit");
        viewPosLoc = Rl.Raylib.GetShaderLocation(Shader, "viewPos");
        fogColorLoc = Rl.Raylib.GetShaderLocation(Shader, "fogColor");
        fogRangeLoc = Rl.Raylib.GetShaderLocation(Shader, "fogRange");
        fogOnLoc = Rl.Raylib.GetShaderLocation(Shader, "fogOn");
        nightLightsLoc = Rl.Raylib.GetShaderLocation(Shader, "nightLights");
        wetnessLoc = Rl.Raylib.GetShaderLocation(Shader, "wetness");
        Material = Rl.Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Rl.Shader Shader { get; }

    /// <summary>The material every draw uses; its albedo colour is set per renderer.</summary>
    public Rl.Material Material;

    /// <summary>Per camera: the sun, the fog and the eye.</summary>
    public void SetFrame(DirectionalLight? light, RenderSettings settings, Vector3 eye, bool fog)
    {
        Vector3 dir;
        Vector3 color;
        float ambient;
        if (light is not null && light.IsActiveAndEnabled)
        {
            dir = Vector3.Normalize(light.Transform.Forward);
            var c = light.Color;
            color = new Vector3(c.R, c.G, c.B) * light.Intensity;
            ambient = Math.Clamp(light.Ambient, 0f, 1f);
        }
        else
        {
            // No sun in the scene: a soft light from above so shapes still read.
            dir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.45f));
            color = Vector3.One;
            ambient = 0.6f;
        }
        Set(lightDirLoc, dir);
        Set(lightColorLoc, color);
        Rl.Raylib.SetShaderValue(Shader, ambientLoc, ambient, Rl.ShaderUniformDataType.Float);
        Set(viewPosLoc, eye);
        var fc = settings.FogColor;
        Set(fogColorLoc, new Vector3(fc.R, fc.G, fc.B));
        Rl.Raylib.SetShaderValue(Shader, fogRangeLoc, new Vector2(settings.FogStart, settings.FogEnd), Rl.ShaderUniformDataType.Vec2);
        Rl.Raylib.SetShaderValue(Shader, fogOnLoc, fog && settings.FogEnabled ? 1f : 0f, Rl.ShaderUniformDataType.Float);
        Rl.Raylib.SetShaderValue(Shader, nightLightsLoc, Math.Clamp(settings.NightLights, 0f, 1f), Rl.ShaderUniformDataType.Float);
        Rl.Raylib.SetShaderValue(Shader, wetnessLoc, Math.Clamp(settings.Wetness, 0f, 1f), Rl.ShaderUniformDataType.Float);
        lastUnlit = -1f;
    }

    /// <summary>Switches the light off for lamps and markers (only sent when it changes).</summary>
    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v == lastUnlit) return;
        lastUnlit = v;
        Rl.Raylib.SetShaderValue(Shader, unlitLoc, v, Rl.ShaderUniformDataType.Float);
    }

    public unsafe void SetTint(Color c)
    {
        Material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = ToRaylib(c);
    }

    private void Set(int loc, Vector3 v) => Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Vec3);

    public static Rl.Color ToRaylib(Color c)
    {
        var b = c.ToColor32();
        return new Rl.Color(b.R, b.G, b.B, b.A);
    }

    public void Dispose()
    {
        // The material's shader is unloaded separately; the default material owns no textures of ours.
        Rl.Raylib.UnloadShader(Shader);
    }
}
