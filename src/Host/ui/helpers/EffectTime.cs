/// <summary>Two timing numbers of an effect, set in the scene and read by scripts.</summary>
public class EffectTime : LifecycleBehaviour
{
    public float logicDuration = 1f;
    public float duration = 1f;
}
