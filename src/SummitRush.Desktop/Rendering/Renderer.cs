using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SummitRush.Engine;
using SummitRush.Engine.Animation;
using SummitRush.Engine.Rendering;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// Draws whatever scene the host has, from its scene graph only: sky and far peaks, the lit 3D pass (rock faces
/// merged into one mesh, figures and props batched into one buffer), sprites and particles, the camera's image
/// effect as a post pass, world-space UI, then the screen UI. Call between BeginDrawing and EndDrawing.
/// </summary>
public sealed class Renderer : IDisposable
{
    // The light travels from above, the left and behind the camera, so the face the camera sees is lit.
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.45f, -0.7f, 0.55f));

    private readonly Shader _lit;
    private readonly PostPass _post = new();
    private readonly Primitives _prims = new();
    private readonly GeometryBatch _batch;
    private readonly RockFaceCache _rock;
    private readonly FigureBuilder _figures;
    private readonly PropBuilder _props;
    private readonly SceneCollector _scene = new();
    private readonly ViewVolume _view = new();
    private readonly Dictionary<string, float> _propReach = new();
    private readonly SkyPainter _sky = new();
    private readonly WorldPainter _world = new();
    private readonly SurfaceDecals _decals = new();
    private readonly FigureAnimation _animation = new();
    private readonly SummitFlag _summitFlag = new();
    private readonly UiShading _shading = new();
    private readonly TextPainter _text;
    private readonly UiPainter _ui;
    private readonly Stopwatch _clock = new();
    private readonly RasterKick _kick = RasterKick.Load();

    private readonly int _locLightDir, _locLightColor, _locSky, _locGround, _locFogColor, _locFogRange, _locViewPos;

    public Renderer()
    {
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.VertexColourFragment);
        _locLightDir = Raylib.GetShaderLocation(_lit, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _locSky = Raylib.GetShaderLocation(_lit, "skyAmbient");
        _locGround = Raylib.GetShaderLocation(_lit, "groundAmbient");
        _locFogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(_lit, "fogRange");
        _locViewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _batch = new GeometryBatch(_lit);
        _rock = new RockFaceCache(_lit);
        _figures = new FigureBuilder(_prims);
        _props = new PropBuilder(_prims);
        _text = new TextPainter(_shading);
        _ui = new UiPainter(_text, new IconPainter(_text), _shading);
        // The sky's clouds are baked for the world's width now rather than in the first frame.
        _sky.PrepareClouds(PostPass.WorldSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Width);
    }

    public TextPainter Text => _text;

    public ReloadPanelPainter ReloadPanel { get; } = new();

    /// <summary>The notices banner, drawn over everything else.</summary>
    public BannerPainter Banner { get; } = new();

    /// <summary>Milliseconds spent in each phase of the last frame, for the benchmark.</summary>
    public FrameTimings Timings { get; } = new();

    /// <summary>
    /// For the benchmark only: when set, called (after the batch is sent) at the end of the world, the post pass and
    /// the UI, to wait there until the renderer has finished, so each phase's time holds its own rasterising. The game
    /// leaves it unset: the frames then overlap the renderer's work with ours.
    /// </summary>
    public Action? FinishEachPhase { get; set; }

    public int LastVertices { get; private set; }

    /// <summary>UI elements drawn in the last UI pass.</summary>
    public int UiElementsDrawn => _ui.ElementsDrawn;

    public int LastDrawCalls { get; private set; }

    private int _preparedLoad = -1;

    /// <summary>
    /// Call after a step (and after loading a scene): when a scene has loaded since the last call, builds its rock and
    /// ground meshes now, as part of the load, rather than on the first frame drawn. Cheap when nothing loaded.
    /// </summary>
    public void Prepare(Host host)
    {
        var loaded = host.Scenes.LoadCount != _preparedLoad;
        if (_ahead is not null)
        {
            // A few bands a frame; on a load, all that are waiting, so the scene just loaded may be among them.
            _ahead.HandOver(_rock, loaded ? int.MaxValue : RockFaceAhead.BandsPerFrame);
            if (_ahead.Finished)
            {
                _takenAhead += _ahead.Taken;
                _longestHandOver = Math.Max(_longestHandOver, _ahead.LongestHandOverMilliseconds);
                _ahead = null;
            }
        }
        if (!loaded) return;
        _preparedLoad = host.Scenes.LoadCount;
        _scene.Collect(host);
        _rock.Prepare(_scene.RockFaces, _scene.Summit?.Position);
    }

    private RockFaceAhead? _ahead;

    /// <summary>Starts building the rock meshes of every scene of the host's content on a worker (see <see cref="RockFaceAhead"/>).</summary>
    public void BuildAhead(Host host) => _ahead ??= RockFaceAhead.Start(host);

    /// <summary>True while rock meshes built ahead are still being made or handed over.</summary>
    public bool BuildingAhead => _ahead is not null;

    /// <summary>How many scenes' rock meshes built ahead have been taken so far.</summary>
    public int MeshesTakenAhead => _takenAhead + (_ahead?.Taken ?? 0);

    /// <summary>The longest one frame spent uploading meshes built ahead (a load's frame takes all that wait), in ms.</summary>
    public double LongestHandOverMilliseconds => Math.Max(_longestHandOver, _ahead?.LongestHandOverMilliseconds ?? 0);

    private double _longestHandOver;

    private int _takenAhead;

    /// <summary>How many times rock and ground meshes were built; a scene whose meshes were kept adds none.</summary>
    public int MeshBuilds => _rock.BuildCount;

    /// <summary>Milliseconds the last rock and ground build took.</summary>
    public double LastBuildMilliseconds => _rock.LastBuildMilliseconds;

    public void Draw(Host host)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        _clock.Restart();
        _scene.Collect(host);
        Timings.Collect = Lap();

        var camera = host.Cameras.Main;
        // The world always goes through the post pass: it smooths the edges, and sharpens when the camera asks.
        var effect = camera is null ? null : FindEffect(camera);
        var (worldWidth, worldHeight) = _post.Begin(width, height);
        DrawWorld(host, camera, worldWidth, worldHeight);
        Finish();
        Timings.WorldWait = Lap();
        _post.End(effect, camera, width, height);
        // The post pass is shaded while the UI is laid out and sent; the swap then waits for what is left.
        _kick.Now();
        Finish();
        Timings.Post = Lap();

        DrawUi(host, width, height);
        Finish();
        Timings.Ui = Lap();
    }

    /// <summary>
    /// The UI over the picture: world labels, the screen canvases, the reload panel and the banner, as the last
    /// <see cref="Draw"/> collected them. The benchmark calls it again on its own to measure the UI pass alone.
    /// </summary>
    public void DrawUi(Host host, int width, int height)
    {
        var camera = host.Cameras.Main;
        _ui.BeginFrame(width, height);
        try
        {
            if (camera is not null)
            {
                _ui.MeasureTopPanels(_scene.ScreenCanvases, height);
                foreach (var canvas in _scene.WorldCanvases) _ui.DrawWorldCanvas(canvas, camera, height);
            }
            foreach (var canvas in _scene.ScreenCanvases) _ui.DrawScreenCanvas(canvas, width, height);
            ReloadPanel.Draw(_text, width, height);
            Banner.Draw(_text, width);
        }
        finally
        {
            _shading.End();
            _text.SetView(0, 0);
        }
    }

    /// <summary>Waits for the renderer when the benchmark asks (see <see cref="FinishEachPhase"/>).</summary>
    private void Finish()
    {
        if (FinishEachPhase is null) return;
        Rlgl.DrawRenderBatchActive();
        FinishEachPhase();
    }

    private void DrawWorld(Host host, Camera? camera, int width, int height)
    {
        var background = camera?.Background ?? new Color4(0.55f, 0.75f, 0.95f, 1f);
        Raylib.ClearBackground(UiPainter.ToColor(background));
        var camPos = camera?.SceneObject.Position ?? Vector3.Zero;
        if (camera is null)
        {
            _sky.Draw(background, camPos, (float)host.Time.Elapsed, width, height);
            Timings.Sky = Lap();
            return;
        }
        // The fog of the lit pass melts into the sky's horizon, which is known before the sky is drawn.
        _sky.SetHorizon(background);

        var obj = camera.SceneObject;
        var cam = new Camera3D(WorldPainter.M(camPos), WorldPainter.M(camPos + obj.Forward), WorldPainter.M(obj.Up), camera.FieldOfView, CameraProjection.Perspective);
        SetLighting(camPos, camera);
        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        Raylib.BeginMode3D(cam);
        Rlgl.DisableBackfaceCulling();
        _batch.ResetStats();
        _batch.CullFrom = camPos;

        // The rock and ground are opaque: blending would only read back each pixel they replace.
        Rlgl.DisableColorBlend();
        _rock.Draw(_scene.RockFaces, camera, _scene.Summit?.Position);
        Rlgl.EnableColorBlend();
        // The rock is most of the world's pixels: its shading starts now, beside the props and figures built next.
        _kick.Now();
        _view.Set(camera, width, height);
        for (var i = 0; i < _scene.Meshes.Count; i++) BuildProp(_scene.Meshes[i]);
        for (var i = 0; i < _scene.Sprites.Count; i++)
        {
            var sprite = _scene.Sprites[i];
            // Only what can be in the picture: the batch pays per vertex, seen or not.
            if (WorldPainter.IsIce(sprite) && Near(sprite.SceneObject.Position, camPos, 45)) _decals.Ice(_batch, sprite, _rock, camPos.Y);
        }
        Timings.Props = Lap();
        _animation.BeginFrame();
        for (var i = 0; i < _scene.Figures.Count; i++)
        {
            var rig = _scene.Figures[i];
            if (Near(rig.SceneObject.Position, camPos, 40)) _decals.Shadow(_batch, rig.SceneObject.Position, rig.Height, LightDirection, _rock);
            var animator = _scene.FigureAnimators[i];
            var state = animator is null ? "" : animator.CurrentState.Length > 0 ? animator.CurrentState : animator.Controller?.DefaultState ?? "";
            var motion = FigurePoser.Classify(state, rig.Pickaxes);
            _animation.Pose(rig, motion, animator?.NormalizedTime ?? 0, animator?.StateTime ?? (float)host.Time.Elapsed, host.Time.UnscaledDelta, out var pose);
            // Posed even when out of the picture, so its motion carries on the same when it comes into view.
            var world = rig.SceneObject.LocalToWorld;
            if (_view.MaySee(world.Translation, 2 * rig.Height * ViewVolume.MaxScale(world))) _figures.Build(_batch, rig, pose, world, _scene.FigureTints[i]);
        }
        _animation.Sweep();
        if (_scene.Summit is { } summit && _scene.Player is { } player && Near(summit.Position, camPos, 60))
            _summitFlag.Draw(_batch, _prims, summit.Position, player.Position, host.Time.Elapsed, _rock);
        Timings.Figures = Lap();
        LastVertices = _batch.Count + _rock.VertexCount;
        _batch.Flush();
        _batch.CullFrom = null;
        Timings.Lit = Lap();

        // The sky after the opaque world, behind it: only the pixels the world left bare are shaded, where before
        // the rock covered most of a full-screen sky. The see-through layers that follow blend over it as before.
        Raylib.EndMode3D();
        SkyHidden = RockCoversView(camera, width, height);
        if (!SkyHidden) DrawSkyBehind(background, camPos, (float)host.Time.Elapsed, width, height);
        Timings.Sky = Lap();
        Raylib.BeginMode3D(cam);
        Rlgl.DisableBackfaceCulling();

        _world.BeginFrame();
        for (var i = 0; i < _scene.Sprites.Count; i++) _world.DrawSprite(_scene.Sprites[i], _rock);
        for (var i = 0; i < _scene.Particles.Count; i++)
        {
            var e = _scene.Particles[i];
            if (!double.IsNaN(e.PlayStartedAt)) _world.DrawParticles(e, host.Time.Elapsed, camera);
        }
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        LastDrawCalls = _batch.DrawCalls + _rock.BandsDrawn;
        Timings.Effects = Lap();
    }

    /// <summary>
    /// Writes a prop into the batch unless it is wholly out of the picture. How far a prop's parts reach depends only
    /// on its mesh name, so it is measured from the vertices the first time that mesh is built.
    /// </summary>
    private void BuildProp(MeshRenderer mr)
    {
        var world = mr.SceneObject.LocalToWorld;
        var centre = world.Translation;
        var scale = ViewVolume.MaxScale(world);
        var name = mr.Mesh ?? "";
        var known = _propReach.TryGetValue(name, out var reach);
        if (known && !_view.MaySee(centre, reach * scale)) return;
        var start = _batch.Count;
        // Measured whole: the sides left out for facing away may be the ones that reach furthest.
        var cull = _batch.CullFrom;
        if (!known) _batch.CullFrom = null;
        _props.Build(_batch, mr, world);
        _batch.CullFrom = cull;
        // A flush in the middle of the build leaves only part of it to measure.
        if (!known && _batch.Count >= start && scale > 1e-6f) _propReach[name] = _batch.Reach(start, centre) / scale * 1.1f + 0.05f;
    }

    /// <summary>
    /// The sky drawn in 2D at the very back of the depth range, tested against the world's depth and not writing its
    /// own, so it shows only where nothing was drawn. The library stacks 2D draws 1/20000 apart in depth from -1 up;
    /// this projection squeezes that stack into the last few steps before the far plane (depth 1 - 5e-7 and less by
    /// 2.5e-9 a draw), so everything the world drew stays in front: with a near plane a few thousandths of the far
    /// one, only geometry in the last percent or so before the far plane could tie with it, and that lies deep in the
    /// full fog, the horizon's colour, either way.
    /// </summary>
    private void DrawSkyBehind(Color4 background, Vector3 camPos, float time, int width, int height)
    {
        const double Depth = 20000, Far = 1.01;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, Far - Depth, Far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        _sky.Draw(background, camPos, time, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    /// <summary>Whether the last frame left the sky out because the rock hid all of it.</summary>
    public bool SkyHidden { get; private set; }

    /// <summary>
    /// True when a rock face fills the whole picture, so not one pixel of sky could show. The face's surface is a
    /// height field between its box's front and back (with a metre to spare each way for its bulges): a ray that
    /// crosses both of those planes inside the face's outline, drawn in by a metre on every side and kept under the
    /// summit, must meet the rock between them. The four corner rays bound all the others, so they are all it takes.
    /// </summary>
    private bool RockCoversView(Camera camera, int width, int height)
    {
        var obj = camera.SceneObject;
        var summitY = _scene.Summit?.Position.Y ?? float.PositiveInfinity;
        var aspect = (float)width / Math.Max(1, height);
        foreach (var face in _scene.RockFaces)
        {
            if (face.Mesh == "rockface" && RockCovers(obj.Position, obj.Forward, obj.Right, obj.Up, camera.FieldOfView, aspect, face.SceneObject.LocalToWorld, summitY))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a rock face with this placement fills the whole view of a camera at <paramref name="eye"/> looking
    /// along <paramref name="forward"/> (vertical field of view in degrees, width over height), below a summit at
    /// <paramref name="summitY"/>. See <see cref="RockCoversView"/>.
    /// </summary>
    public static bool RockCovers(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float fieldOfView, float aspect, Matrix4x4 world, float summitY)
    {
        var tanV = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var tanH = tanV * aspect;
        if (!(tanV > 0 && tanV < 50 && float.IsFinite(tanH))) return false;
        // Only an upright face seen square on: its box's axes are the world's.
        if (MathF.Abs(world.M12) + MathF.Abs(world.M13) + MathF.Abs(world.M21) + MathF.Abs(world.M23)
            + MathF.Abs(world.M31) + MathF.Abs(world.M32) > 1e-4f) return false;
        var centre = world.Translation;
        var half = new Vector3(MathF.Abs(world.M11), MathF.Abs(world.M22), MathF.Abs(world.M33)) * 0.5f;
        const float Spare = 1f;
        var left = centre.X - half.X + Spare;
        var rightEdge = centre.X + half.X - Spare;
        var bottom = centre.Y - half.Y + Spare;
        var top = MathF.Min(centre.Y + half.Y, summitY) - Spare;
        var front = centre.Z - half.Z - Spare;
        var back = centre.Z + half.Z + Spare;
        if (left >= rightEdge || bottom >= top || front <= eye.Z) return false;
        for (var corner = 0; corner < 4; corner++)
        {
            var dir = forward + ((corner & 1) == 0 ? -tanH : tanH) * right + ((corner & 2) == 0 ? -tanV : tanV) * up;
            if (dir.Z <= 1e-4f) return false;
            var near = eye + dir * ((front - eye.Z) / dir.Z);
            var far = eye + dir * ((back - eye.Z) / dir.Z);
            if (!Inside(near) || !Inside(far)) return false;
        }
        return true;

        bool Inside(Vector3 p) => p.X >= left && p.X <= rightEdge && p.Y >= bottom && p.Y <= top;
    }

    private static bool Near(Vector3 p, Vector3 camera, float metres) => Vector3.DistanceSquared(p, camera) < metres * metres;

    private void SetLighting(Vector3 camPos, Camera camera)
    {
        SetVec3(_locLightDir, WorldPainter.M(LightDirection));
        SetVec3(_locLightColor, new Vector3(0.85f, 0.8f, 0.72f));
        SetVec3(_locSky, new Vector3(0.5f, 0.56f, 0.66f));
        SetVec3(_locGround, new Vector3(0.3f, 0.27f, 0.25f));
        var h = _sky.Horizon;
        SetVec3(_locFogColor, new Vector3(h.R, h.G, h.B));
        var far = MathF.Max(camera.Far * 0.5f, 60f);
        Raylib.SetShaderValue(_lit, _locFogRange, new Vector2(25f, far * 0.95f), ShaderUniformDataType.Vec2);
        SetVec3(_locViewPos, WorldPainter.M(camPos));
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_lit, loc, v, ShaderUniformDataType.Vec3);

    private static IImageEffect? FindEffect(Camera camera)
    {
        var components = camera.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IImageEffect effect) return effect;
        return null;
    }

    private double Lap()
    {
        var ms = _clock.Elapsed.TotalMilliseconds;
        _clock.Restart();
        return ms;
    }

    public void Dispose()
    {
        _ahead?.Discard();
        _post.Dispose();
        _sky.Dispose();
        _text.Dispose();
        _shading.Dispose();
        _rock.Dispose();
        _batch.Dispose();
        Raylib.UnloadShader(_lit);
    }
}
