using System.Numerics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+z). The world is left-handed as the game sees
/// it: a camera facing +z with +y up has +x to the right of the screen. Converts between world points and
/// screen points (x, y in pixels with origin bottom-left, z the depth along the view in world units).
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 500f;
    public Color4 Background = new(0.55f, 0.75f, 0.95f, 1f);
    [ContentField(nameof(Enabled))] private bool _enabled = true;

    /// <summary>Whether the camera can be the main one; a change has the camera system pick the main camera again.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.Host.Cameras.CameraChanged();
        }
    }

    public Matrix4x4 View
    {
        get
        {
            var o = SceneObject;
            var pos = o.Position;
            // The world rotation once, for both axes (each axis property works it out again).
            var rotation = o.Rotation;
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation));
        }
    }

    public Matrix4x4 Projection
    {
        get
        {
            // Made again only when the lens or the screen changed: a camera asked every frame keeps one.
            var width = Host.Screen.Width;
            var height = Host.Screen.Height;
            if (!_projectionMade || width != _projectionWidth || height != _projectionHeight || !MathUtil.SameBits(FieldOfView, _projectionFov)
                || !MathUtil.SameBits(Near, _projectionNear) || !MathUtil.SameBits(Far, _projectionFar))
            {
                _projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathUtil.Deg2Rad, (float)width / height, Near, Far);
                _projectionMade = true;
                _projectionWidth = width;
                _projectionHeight = height;
                _projectionFov = FieldOfView;
                _projectionNear = Near;
                _projectionFar = Far;
            }
            return _projection;
        }
    }

    private Matrix4x4 _projection;
    private bool _projectionMade;
    private int _projectionWidth;
    private int _projectionHeight;
    private float _projectionFov;
    private float _projectionNear;
    private float _projectionFar;

    /// <summary>Screen pixel (origin bottom-left) and depth of a world point.</summary>
    public Vector3 WorldToScreen(Vector3 world) => Mapping.WorldToScreen(world);

    /// <summary>
    /// The camera's world-to-screen mapping as it stands now: for many points in one frame, it works out the
    /// camera's matrices once. It does not follow the camera or the screen afterwards.
    /// </summary>
    public ScreenMapping Mapping => new(View, Projection, Host.Screen.Width, Host.Screen.Height);

    /// <summary>The world point at a screen pixel (origin bottom-left) and a depth in world units along the view.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var ndcX = screen.X / Host.Screen.Width * 2 - 1;
        var ndcY = screen.Y / Host.Screen.Height * 2 - 1;
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2);
        var aspect = (float)Host.Screen.Width / Host.Screen.Height;
        var local = new Vector3(ndcX * tan * aspect * screen.Z, ndcY * tan * screen.Z, screen.Z);
        var o = SceneObject;
        return o.Position + o.Right * local.X + o.Up * local.Y + o.Forward * local.Z;
    }

    /// <summary>
    /// The image-effect hook. The presenter calls this once per rendered image of the camera, after the scene
    /// is drawn: every <see cref="IImageEffect"/> on the camera's object (a behaviour only while enabled) gets
    /// <see cref="IImageEffect.OnRenderImage"/> in component order, and those with a material are appended to
    /// <paramref name="results"/>; the presenter then draws the image through each material in that order.
    /// </summary>
    public void PrepareImageEffects(List<IImageEffect> results)
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IImageEffect effect) continue;
            if (components[i] is Behaviour { IsActiveAndEnabled: false }) continue;
            effect.OnRenderImage(this);
            if (effect.EffectMaterial is not null) results.Add(effect);
        }
    }

    internal override void Attached() => Host.Cameras.Register(this);
    internal override void Detached() => Host.Cameras.Unregister(this);
}

/// <summary>A camera's world-to-screen mapping at one moment (see <see cref="Camera.Mapping"/>).</summary>
public readonly struct ScreenMapping
{
    private readonly Matrix4x4 _view;
    private readonly Matrix4x4 _projection;
    private readonly float _width;
    private readonly float _height;

    internal ScreenMapping(Matrix4x4 view, Matrix4x4 projection, int width, int height)
    {
        _view = view;
        _projection = projection;
        _width = width;
        _height = height;
    }

    /// <summary>Screen pixel (origin bottom-left) and depth of a world point, exactly as <see cref="Camera.WorldToScreen"/> gives it.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var view = Vector3.Transform(world, _view);
        var depth = view.Z;
        var clip = Vector4.Transform(new Vector4(view, 1), _projection);
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0, 0, depth);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector3((ndc.X + 1) * 0.5f * _width, (ndc.Y + 1) * 0.5f * _height, depth);
    }
}
