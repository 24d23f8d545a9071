namespace CabinService.Platform.Rendering;

using System.Numerics;

/// <summary>The simple solids a <see cref="ShapeRenderer"/> draws.</summary>
public enum ShapeKind
{
    /// <summary>A box of <c>size</c> (full extents).</summary>
    Box,
    /// <summary>An ellipsoid whose diameters are <c>size</c>.</summary>
    Sphere,
    /// <summary>Upright: diameter <c>size.X</c> by <c>size.Z</c>, height <c>size.Y</c>.</summary>
    Cylinder,
    /// <summary>Upright: diameter <c>size.X</c>, total height <c>size.Y</c> (at least the diameter).</summary>
    Capsule,
    /// <summary>A flat rectangle facing up: <c>size.X</c> by <c>size.Z</c>.</summary>
    Plane,
    /// <summary>Base diameter <c>size.X</c> by <c>size.Z</c>, tip <c>size.Y</c> above the base.</summary>
    Cone,
    /// <summary>A flat round plate facing up, diameters <c>size.X</c> by <c>size.Z</c>.</summary>
    Disc,
}

/// <summary>
/// One simple solid drawn at its object's transform, lit by the scene's
/// <see cref="DirectionalLight"/> with flat, faceted shading. Shapes are centred on
/// <see cref="offset"/> in the object's local space and turned by <see cref="rotation"/>
/// (Euler degrees) about that centre; an object may carry several. Build furniture, items
/// and the cabin shell from these.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    public ShapeKind shape = ShapeKind.Box;

    /// <summary>Size in the object's local units; see <see cref="ShapeKind"/> for each kind's meaning.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 offset;

    /// <summary>Local turn of the shape about its centre, Euler degrees.</summary>
    public Vector3 rotation;

    /// <summary>Sets shape, size, offset and colour in one go (content builders read better with it).</summary>
    public ShapeRenderer Set(ShapeKind kind, Vector3 shapeSize, Vector3 shapeOffset, Rgba shapeColor)
    {
        shape = kind;
        size = shapeSize;
        offset = shapeOffset;
        color = shapeColor;
        return this;
    }
}
