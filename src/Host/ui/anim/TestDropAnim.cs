using Engine.Tweening;

/// <summary>
/// A trial of the drop: <see cref="Fly"/> copies <see cref="item"/> <see cref="count"/> times under the
/// parent of <see cref="from"/> and drops each copy to a random point within 150 units of
/// <see cref="endPos"/>, destroying it at the end when <see cref="isDestroy"/> is set.
/// </summary>
public class TestDropAnim : LifecycleBehaviour
{
    private const float Spread = 150f;

    public SceneObject? item;
    public int count;
    public Transform? endPos;
    public Transform? from;
    public bool isDestroy;

    public void Fly()
    {
        if (item == null) throw new InvalidOperationException($"'{name}' has no item to drop.");
        if (from == null || endPos == null) throw new InvalidOperationException($"'{name}' needs both a source and a target to drop between.");
        for (int i = 0; i < count; i++)
        {
            var copy = Instantiate(item, from.parent, false);
            var t = copy.transform;
            t.localRotation = Quaternion.identity;
            t.localScale = Vector3.one;
            t.localPosition = from.localPosition;
            Vector3 target = endPos.position + InsideUnitCircle() * Spread;
            TweenUtil.DropDown(t, from.position, target, () =>
            {
                if (isDestroy && copy != null) Destroy(copy);
            }).Play();
        }
    }

    private static Vector3 InsideUnitCircle()
    {
        float angle = Random.Shared.NextSingle() * MathF.Tau;
        float r = MathF.Sqrt(Random.Shared.NextSingle());
        return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
    }
}
