namespace Engine;

// Minimal form; the full type replaces this file.
public struct Vector2
{
    public float x; public float y; 
    public Vector2(float x, float y) { this.x = x; this.y = y; }
}
