namespace Volkaro.Platform.Desktop;

/// <summary>Draws every enabled camera's view of the world, by camera depth.</summary>
public sealed class Renderer3D : EngineSystem
{
    public override int Order => 0;

    /// <summary>Triangles sent to the GPU in the last frame (meshes, particles and lines).</summary>
    public int TrianglesDrawn { get; private set; }

    public override void Render()
    {
        TrianglesDrawn = 0;
    }
}
