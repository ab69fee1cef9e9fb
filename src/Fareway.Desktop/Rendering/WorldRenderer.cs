using System.Numerics;
using Fareway.Platform;
using Rl = Raylib_cs;

namespace Fareway.Desktop;

/// <summary>
/// Draws what one camera sees: the sky (a gradient that follows the camera's pitch) or its clear colour, then
/// every mesh renderer that passes the camera's layer mask, its per-layer cull distance and the view frustum
/// (opaque ones first, see-through ones after, farthest first), then the sprites. The view and projection are
/// <see cref="CameraView"/>'s own left-handed matrices, so the picture matches the world: +X is on the right.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private readonly LitShader shader;
    private readonly GpuMeshCache meshes;
    private readonly TextureCache textures;
    private readonly RenderCounters counters;
    private readonly List<Sorted<MeshRenderer>> transparent = new();
    private readonly List<Sorted<SpriteRenderer>> sprites = new();
    private static readonly Rl.Camera3D SetupCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, Rl.CameraProjection.Perspective);

    public WorldRenderer(GpuMeshCache meshes, TextureCache textures, RenderCounters counters)
    {
        shader = new LitShader();
        this.meshes = meshes;
        this.textures = textures;
        this.counters = counters;
    }

    /// <summary>Draws <paramref name="camera"/> into the current target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public CameraView Render(Engine engine, Camera camera, int width, int height, bool clear)
    {
        var world = engine.Rendering;
        var view = CameraView.For(camera, width / (float)Math.Max(1, height));
        if (clear) DrawBackground(camera, view, world.Settings, width, height);

        Rl.Raylib.BeginMode3D(SetupCamera);
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        // Our triangles wind clockwise on screen when seen from outside, the reverse of GL's default.
        Rl.Rlgl.SetCullFace(0);
        shader.SetFrame(world.Light, world.Settings, view.Position, camera.UseFog);

        DrawMeshes(world, camera, view);
        DrawSprites(world, camera, view);
        if (!view.Orthographic && world.Settings.Rain > 0.01f) DrawRain(world.Settings, view);

        Rl.Raylib.EndMode3D();
        Rl.Rlgl.SetCullFace(1);
        return view;
    }

    private void DrawMeshes(RenderWorld world, Camera camera, in CameraView view)
    {
        var renderers = world.MeshRenderers;
        var eye = view.Position;
        transparent.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null) continue;
            var bounds = r.WorldBounds;
            if (!camera.Sees(view, bounds, r.SceneObject.Layer))
            {
                counters.CulledRenderers++;
                continue;
            }
            float distance = Vector3.Distance(bounds.Center, eye);
            if (r.Color.A < 0.999f)
            {
                transparent.Add(new Sorted<MeshRenderer>(r, distance));
                continue;
            }
            Draw(r, mesh);
        }
        if (transparent.Count == 0) return;
        transparent.Sort(Sorted<MeshRenderer>.FarthestFirst);
        for (int i = 0; i < transparent.Count; i++) Draw(transparent[i].Item, transparent[i].Item.Mesh!);
    }

    private void Draw(MeshRenderer r, Fareway.Platform.Mesh mesh)
    {
        if (!meshes.TryGet(mesh, out var gpu)) return;
        shader.SetTint(r.Color);
        shader.SetUnlit(r.Unlit);
        Rl.Raylib.DrawMesh(gpu, shader.Material, Matrix4x4.Transpose(r.RenderMatrix));
        counters.DrawCalls++;
        counters.Triangles += mesh.TriangleCount;
    }

    private void DrawSprites(RenderWorld world, Camera camera, in CameraView view)
    {
        var list = world.Sprites;
        if (list.Count == 0) return;
        var eye = view.Position;
        sprites.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            int layer = s.SceneObject.Layer;
            if (!camera.DrawsLayer(layer) || s.Color.A <= 0f) continue;
            var p = s.Transform.Position;
            float radius = s.Size.Length() * 0.5f * MaxScale(s.Transform);
            float distance = Vector3.Distance(p, eye);
            if (distance - radius > camera.CullDistanceFor(layer) || !view.Frustum.IntersectsSphere(p, radius)) continue;
            sprites.Add(new Sorted<SpriteRenderer>(s, distance));
        }
        if (sprites.Count == 0) return;
        sprites.Sort(Sorted<SpriteRenderer>.FarthestFirst);

        var camRight = Vector3.Transform(Vector3.UnitX, view.Rotation);
        var camUp = Vector3.Transform(Vector3.UnitY, view.Rotation);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.DisableDepthMask();
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i].Item;
            var t = s.Transform;
            Vector3 right, up;
            switch (s.Facing)
            {
                case SpriteFacing.Up:
                    // Flat on the ground, its top toward the object's forward: a map marker turns with its car.
                    right = Flat(t.Right, Vector3.UnitX);
                    up = Flat(t.Forward, Vector3.UnitZ);
                    break;
                case SpriteFacing.Transform:
                    right = t.Right;
                    up = t.Up;
                    break;
                default:
                    right = camRight;
                    up = camUp;
                    break;
            }
            var scale = t.LocalToWorldMatrix;
            float sx = new Vector3(scale.M11, scale.M12, scale.M13).Length();
            float sy = s.Facing == SpriteFacing.Up ? new Vector3(scale.M31, scale.M32, scale.M33).Length() : new Vector3(scale.M21, scale.M22, scale.M23).Length();
            var hx = right * (s.Size.X * 0.5f * sx);
            var hy = up * (s.Size.Y * 0.5f * sy);
            var p = t.Position;
            uint tex = s.Sprite is { } pic ? textures.Get(pic).Id : Rl.Rlgl.GetTextureIdDefault();
            var c = LitShader.ToRaylib(s.Color);
            Rl.Rlgl.CheckRenderBatchLimit(4);
            Rl.Rlgl.SetTexture(tex);
            Rl.Rlgl.Begin(Rl.DrawMode.Quads);
            Rl.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(p - hx + hy, 0f, 0f);
            Corner(p - hx - hy, 0f, 1f);
            Corner(p + hx - hy, 1f, 1f);
            Corner(p + hx + hy, 1f, 0f);
            Rl.Rlgl.End();
            Rl.Rlgl.SetTexture(0);
            counters.DrawCalls++;
            counters.Triangles += 2;
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rl.Rlgl.TexCoord2f(u, v);
        Rl.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        v.Y = 0f;
        float len = v.Length();
        return len > 1e-4f ? v / len : fallback;
    }

    private static float MaxScale(Transform t)
    {
        var m = t.LocalToWorldMatrix;
        return MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
    }

    // ---- rain ---------------------------------------------------------------------------------------

    private const int RainStreaks = 1400;
    private const float RainBox = 36f, RainHeight = 18f, RainFall = 14f, RainLength = 0.55f;
    private static readonly Vector3[] RainSeeds = MakeRainSeeds();

    /// <summary>
    /// Streaks falling in a box that moves with the eye: a fixed pool of places, each wrapped round the box as the
    /// eye moves and as the game's clock runs, all in one batch of lines. Heavier rain draws more of the pool.
    /// </summary>
    private void DrawRain(RenderSettings settings, in CameraView view)
    {
        int count = (int)(RainStreaks * Math.Clamp(settings.Rain, 0f, 1f));
        if (count <= 0) return;
        var eye = view.Position;
        float fall = settings.RainTime * RainFall;
        var slant = new Vector3(0.08f, -1f, 0.05f) * RainLength;
        byte alpha = (byte)(110 * Math.Clamp(settings.Rain * 1.5f, 0f, 1f));
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.CheckRenderBatchLimit(count * 2);
        Rl.Rlgl.Begin(Rl.DrawMode.Lines);
        Rl.Rlgl.Color4ub(200, 210, 225, alpha);
        for (int i = 0; i < count; i++)
        {
            var seed = RainSeeds[i];
            float x = Wrap(seed.X - eye.X, RainBox) + eye.X - RainBox * 0.5f;
            float z = Wrap(seed.Z - eye.Z, RainBox) + eye.Z - RainBox * 0.5f;
            float y = Wrap(seed.Y - fall - eye.Y, RainHeight) + eye.Y - RainHeight * 0.4f;
            Rl.Rlgl.Vertex3f(x, y, z);
            Rl.Rlgl.Vertex3f(x + slant.X, y + slant.Y, z + slant.Z);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();
        counters.DrawCalls++;
    }

    private static float Wrap(float v, float size)
    {
        float r = v % size;
        return r < 0f ? r + size : r;
    }

    private static Vector3[] MakeRainSeeds()
    {
        // A fixed scatter (a small integer hash), the same every run.
        var seeds = new Vector3[RainStreaks];
        uint h = 2166136261u;
        for (int i = 0; i < seeds.Length; i++)
        {
            seeds[i] = new Vector3(Next(ref h) * RainBox, Next(ref h) * RainHeight, Next(ref h) * RainBox);
        }
        return seeds;
    }

    private static float Next(ref uint h)
    {
        h ^= h << 13;
        h ^= h >> 17;
        h ^= h << 5;
        return (h & 0xFFFFFF) / 16777216f;
    }

    // ---- the sky -----------------------------------------------------------------------------------

    private static void DrawBackground(Camera camera, in CameraView view, RenderSettings settings, int width, int height)
    {
        if (camera.ClearColor is { } clear)
        {
            Rl.Raylib.ClearBackground(LitShader.ToRaylib(clear));
            return;
        }
        var horizonColor = settings.FogEnabled && camera.UseFog ? settings.FogColor : settings.SkyHorizon;
        Rl.Raylib.ClearBackground(LitShader.ToRaylib(horizonColor));
        if (view.Orthographic) return;
        if (!SkyGradient(view, width, height, out float horizonY, out float topShare)) return;
        if (horizonY <= 0f) return;
        var top = Color.Lerp(horizonColor, settings.SkyTop, topShare);
        // Looking up, the screen's bottom edge is itself above the horizon.
        float bottomShare = horizonY > height ? topShare * (horizonY - height) / horizonY : 0f;
        var bottom = Color.Lerp(horizonColor, settings.SkyTop, bottomShare);
        Rl.Raylib.DrawRectangleGradientV(0, 0, width, (int)MathF.Ceiling(MathF.Min(horizonY, height)), LitShader.ToRaylib(top), LitShader.ToRaylib(bottom));
    }

    /// <summary>
    /// Where the horizon crosses the screen (pixels from the top) and how far toward the zenith colour the top
    /// edge of the screen is (0 at the horizon, 1 from 55° up). False when the camera looks straight up or down.
    /// </summary>
    internal static bool SkyGradient(in CameraView view, int width, int height, out float horizonY, out float topShare)
    {
        horizonY = 0f;
        topShare = 0f;
        var f = view.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() < 1e-6f) return false;
        flat = Vector3.Normalize(flat);
        if (!view.TryWorldToScreen(view.Position + flat * (view.Far * 0.5f), width, height, out var h)) return false;
        horizonY = h.Y;
        // Elevation of the ray through the top centre of the screen.
        float pitchDown = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float halfFov = MathF.Atan(1f / view.Projection.M22);
        float topElevation = halfFov - pitchDown;
        topShare = Math.Clamp(topElevation / (55f * MathF.PI / 180f), 0f, 1f);
        return true;
    }

    public void Dispose() => shader.Dispose();

    private readonly record struct Sorted<T>(T Item, float Distance)
    {
        public static readonly Comparison<Sorted<T>> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    }
}
