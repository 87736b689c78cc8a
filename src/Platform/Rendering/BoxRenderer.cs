using System.Numerics;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>A solid, shaded box drawn in the 3D scene, placed by its object's transform.</summary>
public sealed class BoxRenderer : Component
{
    /// <summary>The box's offset in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The box's size in the object's local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public Color Color { get; set; } = Color.White;

    /// <summary>A soft halo drawn around the box and along its edges in this colour, to mark it; clear (the default) draws none.</summary>
    public Color Glow { get; set; } = Color.Clear;

    /// <summary>Maps the unit cube around the origin (-0.5..0.5 on each axis) onto the box in world space (row vectors).</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Center) * Transform.LocalToWorldMatrix;

    internal override void Attached() => EngineState.Current.Rendering.Boxes.Add(this);

    internal override void Detached() => EngineState.Current.Rendering.Boxes.Remove(this);
}
