namespace CabinService.Platform.Rendering;

/// <summary>
/// A text drawn in the 3D world at its object's position, facing the camera (floating values
/// over things in the cabin). <see cref="characterSize"/> is the height of a line in world
/// units before the object's scale. Only running text meshes are drawn.
/// </summary>
public sealed class TextMesh : Component
{
    public string text = "";
    public Rgba color = Rgba.White;
    public float characterSize = 0.25f;
    public bool bold;
}
