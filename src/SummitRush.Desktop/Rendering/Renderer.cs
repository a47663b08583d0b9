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
    private readonly Shader _sharpen;
    private readonly Primitives _prims = new();
    private readonly GeometryBatch _batch;
    private readonly RockFaceCache _rock;
    private readonly FigureBuilder _figures;
    private readonly PropBuilder _props;
    private readonly SceneCollector _scene = new();
    private readonly SkyPainter _sky = new();
    private readonly WorldPainter _world = new();
    private readonly TextPainter _text;
    private readonly UiPainter _ui;
    private readonly Stopwatch _clock = new();
    private RenderTexture2D _target;
    private bool _hasTarget;

    private readonly int _locLightDir, _locLightColor, _locSky, _locGround, _locFogColor, _locFogRange, _locViewPos;
    private readonly int _locTexel, _locCentral, _locSide;

    public Renderer()
    {
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _sharpen = Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Shaders.SharpenFragment);
        _locLightDir = Raylib.GetShaderLocation(_lit, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _locSky = Raylib.GetShaderLocation(_lit, "skyAmbient");
        _locGround = Raylib.GetShaderLocation(_lit, "groundAmbient");
        _locFogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(_lit, "fogRange");
        _locViewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _locTexel = Raylib.GetShaderLocation(_sharpen, "texel");
        _locCentral = Raylib.GetShaderLocation(_sharpen, "centralFactor");
        _locSide = Raylib.GetShaderLocation(_sharpen, "sideFactor");
        _batch = new GeometryBatch(_lit);
        _rock = new RockFaceCache(_lit);
        _figures = new FigureBuilder(_prims);
        _props = new PropBuilder(_prims);
        _text = new TextPainter();
        _ui = new UiPainter(_text, new IconPainter(_text));
    }

    public TextPainter Text => _text;

    public ReloadPanelPainter ReloadPanel { get; } = new();

    /// <summary>Milliseconds spent in each phase of the last frame, for the benchmark.</summary>
    public FrameTimings Timings { get; } = new();

    public int LastVertices { get; private set; }
    public int LastDrawCalls { get; private set; }

    public void Draw(Host host)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        _clock.Restart();
        _scene.Collect(host);
        Timings.Collect = Lap();

        var camera = host.Cameras.Main;
        var effect = camera is null ? null : FindEffect(camera);
        if (effect is not null)
        {
            EnsureTarget(width, height);
            Raylib.BeginTextureMode(_target);
        }
        DrawWorld(host, camera, width, height);
        if (effect is not null)
        {
            Raylib.EndTextureMode();
            DrawPost(effect, camera!, width, height);
        }
        Timings.Post = Lap();

        _ui.BeginFrame(height);
        if (camera is not null)
            foreach (var canvas in _scene.WorldCanvases) _ui.DrawWorldCanvas(canvas, camera, height);
        foreach (var canvas in _scene.ScreenCanvases) _ui.DrawScreenCanvas(canvas, width, height);
        ReloadPanel.Draw(_text, width, height);
        Timings.Ui = Lap();
    }

    private void DrawWorld(Host host, Camera? camera, int width, int height)
    {
        var background = camera?.Background ?? new Color4(0.55f, 0.75f, 0.95f, 1f);
        Raylib.ClearBackground(UiPainter.ToColor(background));
        var camPos = camera?.SceneObject.Position ?? Vector3.Zero;
        _sky.Draw(background, camPos, (float)host.Time.Elapsed, width, height);
        Timings.Sky = Lap();
        if (camera is null) return;

        var obj = camera.SceneObject;
        var cam = new Camera3D(WorldPainter.M(camPos), WorldPainter.M(camPos + obj.Forward), WorldPainter.M(obj.Up), camera.FieldOfView, CameraProjection.Perspective);
        SetLighting(camPos, camera);
        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        Raylib.BeginMode3D(cam);
        Rlgl.DisableBackfaceCulling();
        _batch.ResetStats();

        _rock.Draw(_scene.RockFaces, camera);
        for (var i = 0; i < _scene.Meshes.Count; i++)
        {
            var mr = _scene.Meshes[i];
            _props.Build(_batch, mr, mr.SceneObject.LocalToWorld);
        }
        Timings.Props = Lap();
        for (var i = 0; i < _scene.Figures.Count; i++)
        {
            var rig = _scene.Figures[i];
            var animator = _scene.FigureAnimators[i];
            var state = animator is null ? "" : animator.CurrentState.Length > 0 ? animator.CurrentState : animator.Controller?.DefaultState ?? "";
            var motion = FigurePoser.Classify(state, rig.Pickaxes);
            FigurePoser.Pose(motion, animator?.NormalizedTime ?? 0, animator?.StateTime ?? (float)host.Time.Elapsed, out var pose);
            _figures.Build(_batch, rig, pose, rig.SceneObject.LocalToWorld, _scene.FigureTints[i]);
        }
        Timings.Figures = Lap();
        LastVertices = _batch.Count + _rock.VertexCount;
        _batch.Flush();
        Timings.Lit = Lap();

        _world.BeginFrame();
        for (var i = 0; i < _scene.Sprites.Count; i++) _world.DrawSprite(_scene.Sprites[i]);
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

    private void SetLighting(Vector3 camPos, Camera camera)
    {
        SetVec3(_locLightDir, WorldPainter.M(LightDirection));
        SetVec3(_locLightColor, new Vector3(0.85f, 0.8f, 0.72f));
        SetVec3(_locSky, new Vector3(0.5f, 0.56f, 0.66f));
        SetVec3(_locGround, new Vector3(0.3f, 0.27f, 0.25f));
        var h = _sky.Horizon;
        SetVec3(_locFogColor, new Vector3(h.R, h.G, h.B));
        var far = MathF.Max(camera.Far * 0.5f, 60f);
        Raylib.SetShaderValue(_lit, _locFogRange, new Vector2(far * 0.25f, far), ShaderUniformDataType.Vec2);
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

    private void DrawPost(IImageEffect effect, Camera camera, int width, int height)
    {
        effect.OnRenderImage(camera);
        var m = effect.EffectMaterial;
        var central = m?.GetFloat("_CentralFactor") ?? 1f;
        var side = m?.GetFloat("_SideFactor") ?? 0f;
        // An effect that has not set its factors yet passes the picture through unchanged.
        if (central == 0 && side == 0) central = 1;
        Raylib.SetShaderValue(_sharpen, _locTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sharpen, _locCentral, central, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_sharpen, _locSide, side, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(_sharpen);
        // Render textures are stored bottom-up: draw with a negative height to turn the picture upright.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        _hasTarget = true;
    }

    private double Lap()
    {
        var ms = _clock.Elapsed.TotalMilliseconds;
        _clock.Restart();
        return ms;
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _text.Dispose();
        _rock.Dispose();
        _batch.Dispose();
        Raylib.UnloadShader(_sharpen);
        Raylib.UnloadShader(_lit);
    }
}
