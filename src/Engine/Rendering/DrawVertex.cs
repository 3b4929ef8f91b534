namespace Engine.Rendering;

/// <summary>A vertex ready to draw: target pixels from the bottom-left, uv (v = 0 at the bottom of a texture), colour.</summary>
internal struct DrawVertex
{
    public float x, y, u, v;
    public Color32 color;

    public DrawVertex(float x, float y, float u, float v, Color32 color)
    {
        this.x = x;
        this.y = y;
        this.u = u;
        this.v = v;
        this.color = color;
    }
}
